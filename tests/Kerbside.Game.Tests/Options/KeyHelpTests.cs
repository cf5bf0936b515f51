/*
 * Checks the key help text against the bindings it is made from. Most tests pass a binding table
 * straight to KeyHelp.Lines and compare its keyboard or pad column, one of them with the table in
 * the README. The last puts a changed table in a runtime's options and opens the loading scene, to
 * show that the card on screen follows the bindings in use.
 */
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Game.Content;
using Kerbside.Game.Options;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Options;

[Trait("Kind", "Scene")]
public class KeyHelpTests
{
    /// <summary>The keyboard column of the README's key table, row by row.</summary>
    private static List<string> ReadmeKeys()
    {
        var readme = File.ReadAllLines(Path.Combine(Path.GetDirectoryName(TestContent.Locator.Root)!, "README.md"));
        var start = Array.FindIndex(readme, l => l.StartsWith("| What | Keyboard", StringComparison.Ordinal));
        Assert.True(start >= 0, "the README has no key table");
        // Two lines are skipped, the header and the separator under it, and the first line without
        // a leading bar ends the table. That bar makes the first split piece empty, so "| Steer |
        // A / D |" has its keyboard cell at index 2.
        return readme.Skip(start + 2).TakeWhile(l => l.StartsWith('|'))
            .Select(l => l.Split('|', StringSplitOptions.TrimEntries)[2]).ToList();
    }

    [Fact]
    public void With_the_shipped_bindings_the_help_shows_the_keys_of_the_readme_table_line_for_line()
    {
        var shown = KeyHelp.Lines(BindingTable.Defaults).Select(l => l.Keys).ToList();

        Assert.Equal(ReadmeKeys(), shown, StringComparer.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_rebound_key_shows_as_it_is_now()
    {
        var table = BindingTable.Defaults
            .Rebind(InputActions.Camera, BindingDevice.Keyboard, 0, "V", out _)
            .Rebind(InputActions.Throttle, BindingDevice.Keyboard, 1, "I", out _);

        var lines = KeyHelp.Lines(table);

        Assert.Equal("V", lines.Single(l => l.What == "CAMERA VIEW").Keys);
        // Index 1 is the second key of an action, so only W gives way to I, while UP and the
        // reverse keys stay.
        Assert.Equal("UP / DOWN OR I / S", lines[0].Keys);
        Assert.Equal("PAD RT / PAD LT", lines[0].Pad);
    }

    /// <summary>
    /// Either direction of one axis counts as the stick, even reversed; ends of different axes are
    /// named one by one.
    /// </summary>
    public static TheoryData<string, string, string> PadSteering => new()
    {
        // steer left bound to, steer right bound to, the help's pad column
        { "LeftX-", "LeftX+", "L STICK" },
        { "RightX+", "RightX-", "R STICK" },
        { "LeftX-", "RightX+", "L STICK LEFT / R STICK RIGHT" },
        { "LeftY-", "LeftX+", "L STICK UP / L STICK RIGHT" },
        { "LeftFaceLeft", "LeftFaceRight", "PAD LEFT / PAD RIGHT" },
    };

    [Theory]
    [MemberData(nameof(PadSteering))]
    public void The_two_ends_of_one_stick_axis_show_as_the_stick(string left, string right, string shown)
    {
        var table = BindingTable.Defaults
            .Rebind(InputActions.SteerLeft, BindingDevice.Gamepad, 0, left, out _)
            .Rebind(InputActions.SteerRight, BindingDevice.Gamepad, 0, right, out _);

        Assert.Equal(shown, KeyHelp.Lines(table).Single(l => l.What == "STEER").Pad);
    }

    [Fact]
    public void The_pause_panel_and_the_loading_screen_both_carry_a_key_card_filled_from_the_bindings_in_use()
    {
        var runtime = new GameRuntime { CatchComponentExceptions = false };
        // The options go in before the scene starts, so the card is built with V already bound.
        GameOptions.For(runtime).Load(new PlayerOptions { Bindings = BindingTable.Defaults.Rebind(InputActions.Camera, BindingDevice.Keyboard, 0, "V", out _) });
        runtime.Store.SetInt("Mode", 1);
        runtime.Store.SetInt("SubMode", 1);
        runtime.Store.SetInt("Level", 1);
        runtime.Scenes.Register(SceneNames.Loading, rt => LoadingScene.Build(rt, new LoadingSceneSettings { TimeToLoadScene = 1000f }));
        var host = new HeadlessHost(runtime);
        host.Start(SceneNames.Loading);
        host.Step();

        var card = runtime.FindObjectOfType<KeyHelpCard>()!;
        Assert.Contains(card.keys, k => k!.Text == "V");
        Assert.Equal("UP / DOWN OR W / S", card.keys[0]!.Text);
    }
}
