/*
 * Each test writes its run as an iterator of script steps and hands it to Play, which works
 * through the steps while the game runs. Code between two yields runs only once the step before it
 * has finished, so an assertion there sees the game as that step left it. Menu and Level look up
 * the current scene's main object afresh on each call, and the steps poll through them while
 * scenes change. What can be judged only after the run, such as the exit status, the order of
 * scenes, the saved choices and the pictures, is checked once Play has returned.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Kerbside.Desktop.Tests.Smoke;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.UI;
using Kerbside.Game.Content;
using Kerbside.Game.Menu;
using Kerbside.Game.Menu.Art;
using Kerbside.Game.Play;
using Kerbside.Game.Presentation;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;
using Xunit.Abstractions;
using static Kerbside.Desktop.Tests.EndToEnd.GameInWindow;
using static Kerbside.Desktop.Tests.EndToEnd.ScriptStep;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Kerbside.Desktop.Tests.EndToEnd;

/// <summary>
/// The game in a real window, played with a scripted pointer and keyboard: every element is found through the
/// UI model and clicked in the middle of its on-screen rectangle, so the runs hold at any window size. The
/// pictures taken on the way stay in the run's picture folder (the test output names it).
/// </summary>
[Trait("Kind", "Window")]
[Collection(WindowTests.Name)]
public sealed class MenuToLevelTests(ITestOutputHelper output)
{
    /// <summary>
    /// Has to be asked before a GameInWindow is built. On true the test simply returns, so it is
    /// reported as passed and only the output line tells that nothing was played.
    /// </summary>
    private bool SkippedWithoutDisplay()
    {
        if (HasDisplay) return false;
        output.WriteLine("Skipped: no display (run the tests under xvfb-run -a).");
        return true;
    }

    /// <summary>
    /// Gives null while any other scene is active, so a step can poll it during a scene change. The
    /// object is searched for again on each call, because going home loads the menu scene a second
    /// time.
    /// </summary>
    private static ChooseMode? Menu(GameInWindow game) =>
        game.Runtime.Scenes.ActiveName == "ChooseMode" ? game.Runtime.FindObjectOfType<ChooseMode>() : null;

    /// <summary>
    /// Null until the play scene is active and holds its PlayArea, which is what the wait for the
    /// level relies on.
    /// </summary>
    private static PlayArea? Level(GameInWindow game) =>
        game.Runtime.Scenes.ActiveName == "PlayArea" ? game.Runtime.FindObjectOfType<PlayArea>() : null;

    [Fact]
    public void Mode_sub_mode_and_level_picked_with_the_pointer_start_level_1_and_home_from_the_pause_panel_returns_to_the_mode_panel()
    {
        if (SkippedWithoutDisplay()) return;
        using var game = new GameInWindow("menu-to-level", 1600, 900, output);
        // Filled inside the script while the loading scene is up and read after Play. As a set it
        // keeps one copy of each text, however many frames showed it.
        var loadingTexts = new HashSet<string>();

        IEnumerable<ScriptStep> Script()
        {
            yield return Until("the menu's mode panel", () => IsShown(Menu(game)?.ModeAlert));
            Assert.Equal(["Start", "ChooseMode"], game.LoadedScenes);
            // The start screen and the menu draw no 3D view, so the shadow maps wait for the level.
            Assert.False(game.Host.Renderer!.ShadowMapsMade, "the shadow maps were made before any 3D view was drawn");
            yield return Seconds(0.4); // the panel's rise-in
            yield return Screenshot("1-mode-panel");

            // The lambda finds the card again on every frame, and the click waits while it gives
            // null. With the pointer elsewhere the step takes at least four frames: move, press,
            // release, and one more before it ends, so the game has had a frame with the button up
            // before the assertions below run.
            yield return Click("mode 1's card", () => ShownElement(Menu(game)?.ModeAlert, "Mode1"));
            Assert.True(IsShown(Menu(game)!.SubModeAlert));
            Assert.False(IsShown(Menu(game)!.ModeAlert));
            yield return Seconds(0.4);
            yield return Screenshot("2-sub-mode-panel");

            yield return Click("sub-mode 1's card", () => ShownElement(Menu(game)?.SubModeAlert, "SubMode1"));
            Assert.True(IsShown(Menu(game)!.LevelAlert));
            yield return Seconds(0.4);
            yield return Screenshot("3-level-panel");

            yield return Click("level 1's tile", () => ShownElement(Menu(game)?.LevelAlert, "Level1"));
            Assert.Equal("Loading", game.Runtime.Scenes.ActiveName);
            // The label is kept in a local because the steps below need this very object: one
            // finds it in the UI layout by identity, another reads its text.
            var label = game.Runtime.FindObjectOfType<Loading>()!.loadingText!;
            yield return Until("the loading label's first dots", () => label.Text.Length > 0);
            // A word on a plain backdrop has far fewer colours than a drawn scene, so this picture
            // gets a limit of 100 in place of the default 1000.
            yield return Screenshot("4-loading", leastColours: 100);
            Assert.Contains(game.Runtime.UI.Layout(), item => item.Graphic == label && item.Rect.Width > 0 && item.Rect.Height > 0);
            // The condition also collects: each frame it notes the label's text before it looks
            // for the level. The scene check stops it from reading the label once the loading
            // scene has been left.
            yield return Until("the play scene", () =>
            {
                if (game.Runtime.Scenes.ActiveName == "Loading") loadingTexts.Add(label.Text);
                return Level(game) != null;
            });

            var level = Level(game)!;
            yield return Seconds(1.5); // the engine starts and the car settles on its wheels
            Assert.True(IsShown(level.PlayAreaAlert), "the driving display is hidden");
            var car = game.Runtime.FindObjectOfType<CarCamera>()!.car!;
            var spot = (Position: new Vector3(-11.98785f, -25.86f, 12.73592f), Heading: 90f); // level 1-1's start
            var offset = car.Position - spot.Position;
            // The distance over the ground and the height are judged apart, as the car may still
            // sink or rise on its wheels. An offset of (0.3, 0.6, 0.3) passes: about 0.42 across
            // the ground and 0.6 in height.
            Assert.True(new Vector2(offset.X, offset.Z).Length() < 0.5f, $"the car stands at {car.Position}, its spot is {spot.Position}");
            Assert.True(MathF.Abs(offset.Y) < 1f, $"the car stands at height {car.Position.Y}, its spot at {spot.Position.Y}");
            Assert.True(car.GameObject.GetComponent<RigidBody>()!.velocity.Length() < 0.5f, "the car is moving on its own");
            // Counterpart of the check in the menu: the maps were absent there and must exist now
            // that a 3D view has been drawn.
            Assert.True(game.Host.Renderer!.ShadowMapsMade, "the level is drawn without its shadow maps");
            Assert.True(game.Host.LastFrame.ShadowCasters > 0, "nothing was drawn into the shadow map");
            yield return Screenshot("5-level-1");

            yield return Click("the pause button", () => ShownElement(level.PlayAreaAlert, "Pause"));
            Assert.True(IsShown(level.PauseAlert));
            // Frames keep coming at time scale 0, so the script goes on. Steps that wait for time
            // read the unscaled clock for the same reason.
            yield return Until("the game to stop", () => game.Runtime.Time.TimeScale == 0f);
            yield return Screenshot("6-paused");

            yield return Click("the home button", () => HomeButton(level.PauseAlert));
            yield return Until("the menu again", () => Menu(game) != null);
            // A fresh lookup, since this menu belongs to a newly loaded scene.
            var menu = Menu(game)!;
            Assert.Equal(1, ChooseMode.ModeSelectNo);
            Assert.True(IsShown(menu.ModeAlert));
            Assert.False(IsShown(menu.SubModeAlert));
            Assert.False(IsShown(menu.LevelAlert));
            // The pause set the time scale to 0, and that must not follow the player back to the
            // menu.
            Assert.Equal(1f, game.Runtime.Time.TimeScale);
            yield return Seconds(0.4);
            yield return Screenshot("7-mode-panel-again");
        }

        // Calling Script() runs none of its body. The steps and the assertions between them are
        // executed as Play asks for the next step.
        var status = game.Play(Script());

        Assert.Equal(0, status);
        Assert.Equal(["Start", "ChooseMode", "Loading", "PlayArea", "ChooseMode"], game.LoadedScenes);
        Assert.NotEmpty(loadingTexts);
        // One to three dots pass, as in "LOADING." or "LOADING...". The bare word, a fourth dot or
        // an empty text fails.
        Assert.All(loadingTexts, text => Assert.Matches(new Regex(@"^LOADING\.{1,3}$"), text));
        var saved = game.ReopenSavedStore();
        Assert.Equal((1, 1, 1), (saved.GetInt("Mode"), saved.GetInt("SubMode"), saved.GetInt("Level")));
        // Seven is the number of Screenshot steps in the script, so adding or removing one means
        // changing it here too.
        AssertRealPictures(game, 7);
    }

    [Fact]
    public void Escape_on_the_menu_opens_the_exit_dialog_and_stay_closes_it_without_quitting()
    {
        if (SkippedWithoutDisplay()) return;
        // A squarer window than the menu was laid out for: the dialog's buttons are still found and hit.
        using var game = new GameInWindow("exit-dialog", 1024, 768, output);

        IEnumerable<ScriptStep> Script()
        {
            yield return Until("the menu's mode panel", () => IsShown(Menu(game)?.ModeAlert));
            Assert.False(IsShown(Menu(game)!.ExitAlert));

            // The key is down after the step's first call, up after the second, and the step ends
            // on the third, so the game has had a frame with each state before the dialog is
            // checked.
            yield return Tap(KeyboardKey.Escape);
            Assert.True(IsShown(Menu(game)!.ExitAlert), "Escape did not open the exit dialog");
            yield return Screenshot("1-exit-dialog");

            yield return Click("STAY", () => ShownElement(Menu(game)?.ExitAlert, "ExitNo"));
            var menu = Menu(game)!;
            Assert.False(IsShown(menu.ExitAlert));
            Assert.True(IsShown(menu.ModeAlert));
            Assert.False(game.Runtime.QuitRequested);
            yield return Screenshot("2-menu-after-stay");
        }

        var status = game.Play(Script());

        Assert.Equal(0, status);
        Assert.Equal(["Start", "ChooseMode"], game.LoadedScenes);
        AssertRealPictures(game, 2);
    }

    /// <summary>The pause panel's home button: the one whose icon is the house.</summary>
    private static RectTransform? HomeButton(GameObject? pausePanel) =>
        ShownElements(pausePanel).FirstOrDefault(r =>
            r.GetComponent<Button>() != null
            && r.Transform.Children.Any(c => c.GameObject.GetComponent<Image>() is { } icon && icon.Texture == PlayIcons.HomeIcon));

    /// <summary>
    /// The count comes first, because the loop alone would pass if no picture had been taken. Each
    /// picture is then held to the limit its own step recorded, 100 for the loading screen and 1000
    /// for the others.
    /// </summary>
    private static void AssertRealPictures(GameInWindow game, int expected)
    {
        Assert.Equal(expected, game.Screenshots.Count);
        foreach (var shot in game.Screenshots)
        {
            var picture = PngPicture.Read(shot.Path);
            Assert.True(picture.DistinctColours >= shot.LeastColours,
                $"{Path.GetFileName(shot.Path)} has only {picture.DistinctColours} colours: it was not drawn");
        }
    }
}
