/*
 * Checks the way from the settings file into a running game's options and back again. Start loads
 * the file, attaches a SettingsStore to a new GameRuntime and returns that runtime's options, so
 * calling it twice in a test stands for quitting and starting again. Changes go through
 * options.Change and must reach the disk with no separate save. Bad control entries and
 * out-of-range options must end in defaults, with warnings in _log, which all runs of one test
 * share.
 */
using Kerbside.Desktop.Settings;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Game.Options;

namespace Kerbside.Desktop.Tests.Settings;

[Trait("Kind", "Unit")]
public class SettingsStoreTests : IDisposable
{
    private readonly TempDirectories _dirs = new();
    private readonly DesktopSettings _defaults;
    private readonly Log _log = new();

    public SettingsStoreTests() => _defaults = new DesktopSettings { DataDir = _dirs.Directories.DataDirectory };

    public void Dispose() => _dirs.Dispose();

    private SettingsFile File => new(_dirs.Directories.SettingsPath, _defaults);

    private void Write(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_dirs.Directories.SettingsPath)!);
        System.IO.File.WriteAllText(_dirs.Directories.SettingsPath, text);
    }

    /// <summary>Starts a game on the settings file as the program does and returns its options.</summary>
    private (GameRuntime Runtime, GameOptions Options) Start()
    {
        var loaded = File.Load();
        var runtime = new GameRuntime(log: _log);
        // Attach links this runtime's options to the file, so it has to run before a test reads or
        // changes them; without it a change would stay in memory.
        SettingsStore.Attach(runtime, File, loaded.Settings, _log);
        return (runtime, GameOptions.For(runtime));
    }

    [Fact]
    public void Every_change_is_in_the_file_at_once_and_a_new_run_reads_it_all_back()
    {
        var (_, options) = Start();
        // The number is the position in the action's list, counted from zero: 1 puts C second,
        // which gives the ["Up", "C"] expected below. The rebound table takes effect in the
        // options through the Change call that follows.
        var rebound = options.Current.Bindings.Rebind(InputActions.Throttle, BindingDevice.Keyboard, 1, "C", out _)
            .Rebind(InputActions.Handbrake, BindingDevice.Gamepad, 0, "LeftTrigger2", out _);
        options.Change(o => o with { Bindings = rebound });
        options.Change(o => o with { Sound = o.Sound with { MusicPercent = 35 } });
        // Only a value that differs from its default can reveal a part lost on the way, because a
        // lost part would come back as the default. Keep that in mind when adding options here.
        options.Change(o => o with
        {
            Driving = o.Driving with { AutoReverse = false, PadDeadZone = 0.3f, InvertSteering = true },
            Graphics = GraphicsOptions.Preset(GraphicsQuality.Low),
            Camera = o.Camera with { FieldOfView = 75f, DefaultView = 2 },
            Aids = new AidOptions { Alignment = false, GuideLines = false },
            UiScalePercent = 125,
            OnScreenControls = Kerbside.Vehicle.OnScreenControlsVisibility.NeverShown,
            Window = o.Window with { Width = 1600, Height = 900, VSync = false },
        });
        var written = options.Current;
        Assert.False(System.IO.File.Exists(_dirs.Directories.SettingsPath + ".tmp"));

        var (_, again) = Start();

        // The tables are compared with SameAs, then both sides get the same default table, so that
        // the equality check on the next line covers the other options alone.
        Assert.True(written.Bindings.SameAs(again.Current.Bindings));
        Assert.Equal(written with { Bindings = BindingTable.Defaults }, again.Current with { Bindings = BindingTable.Defaults });
        Assert.Equal(["Up", "C"], again.Current.Bindings[InputActions.Throttle].Keys);
        Assert.Equal(["W"], again.Current.Bindings[InputActions.Camera].Keys);
        Assert.DoesNotContain(_log.Recent, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// A new player, a file written before the aids had switches, one naming a single aid and one with the aids
    /// blanked: every aid the file does not switch off is on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("{ \"uiScale\": 110 }", true)]
    [InlineData("{ \"aids\": { \"miniMap\": false } }", false)]
    [InlineData("{ \"aids\": null }", true)]
    public void Every_aid_is_on_unless_the_file_switches_it_off(string? file, bool mapOn)
    {
        // A null row writes nothing, so Start finds no file and creates one, as for a new player.
        if (file != null) Write(file);

        var aids = Start().Options.Current.Aids;

        Assert.Equal(new AidOptions { MiniMap = mapOn }, aids);
        // The comparison above would also pass if AidOptions itself had an aid off by default;
        // this line requires these four to be on in each row.
        Assert.True(aids.Alignment && aids.Sensors && aids.GuideLines && aids.RearCamera);
    }

    /// <summary>
    /// Faults are judged entry by entry. Throttle keeps Q and loses only NoSuchKey, Brake is a
    /// string instead of an object and stays at its default, and Pause asks for the Q that Throttle
    /// already holds, so it keeps its default keys.
    /// </summary>
    [Fact]
    public void Damaged_control_entries_are_skipped_with_a_log_line_each_and_the_rest_of_the_file_is_kept()
    {
        Write("""
            {
              "windowWidth": 1500,
              "controls": {
                "Throttle": { "keys": ["Q", "NoSuchKey"] },
                "Brake": "S",
                "Camera": { "keys": "V", "pad": ["RightFaceUp", 7] },
                "Teleport": { "keys": ["T"] },
                "Pause": { "keys": ["Q"] }
              }
            }
            """);

        var (_, options) = Start();
        var bindings = options.Current.Bindings;

        Assert.Equal(1500, options.Current.Window.Width);
        Assert.Equal(["Q"], bindings[InputActions.Throttle].Keys);
        Assert.Equal(BindingTable.Defaults[InputActions.Brake], bindings[InputActions.Brake]);
        Assert.Equal(BindingTable.Defaults[InputActions.Camera], bindings[InputActions.Camera]);
        Assert.Equal(BindingTable.Defaults[InputActions.Pause].Keys, bindings[InputActions.Pause].Keys);
        var warnings = _log.Recent.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // The fragment and the settings path must appear in the same message, so that a log line
        // tells the player both what is wrong and which file to open.
        foreach (var expected in new[] { "'NoSuchKey'", "Brake is not an object", "keys is not a list", "entry 7", "'Teleport'", "'Q' is already bound" })
            Assert.Contains(warnings, w => w.Contains(expected) && w.Contains(_dirs.Directories.SettingsPath));
    }

    [Theory]
    [InlineData("\"sound\": { \"musicPercent\": 140 }", "sound.musicPercent")]
    [InlineData("\"uiScale\": 40", "uiScale")]
    [InlineData("\"graphics\": { \"renderScalePercent\": 10 }", "graphics.renderScalePercent")]
    [InlineData("\"driving\": { \"padDeadZone\": 0.9 }", "driving.padDeadZone")]
    [InlineData("\"camera\": { \"fieldOfView\": 170 }", "camera.fieldOfView")]
    public void An_option_outside_its_range_falls_back_to_its_default_with_a_warning(string member, string name)
    {
        Write("{ " + member + " }");
        var (_, options) = Start();
        // Bindings are taken from the loaded options and so drop out of the comparison; the other
        // options must equal a new player's.
        Assert.Equal(new PlayerOptions() with { Bindings = options.Current.Bindings }, options.Current);
        Assert.Contains(_log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains(name));
    }
}
