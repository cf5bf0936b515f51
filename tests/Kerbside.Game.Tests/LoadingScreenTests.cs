/*
 * Starts the loading scene in a headless host and reads its labels and images back by object name.
 * Start saves the Mode, SubMode and Level choice before the scene starts, because the briefing is
 * made from those keys, and then steps one frame. When settings are passed, Start registers a
 * scene built from them under a separate name, which lets a test change the content folder or
 * shorten the wait.
 */
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;
using Kerbside.Game.Content;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests;

/// <summary>What the loading screen shows, built by its scene builder and run headless.</summary>
[Trait("Kind", "Scene")]
public sealed class LoadingScreenTests
{
    private readonly MemorySavedStore _store = new();
    private readonly GameRuntime _runtime;
    private readonly HeadlessHost _host;

    public LoadingScreenTests()
    {
        // With catching turned off, an exception in a component reaches the test and fails it.
        _runtime = new GameRuntime(_store) { CatchComponentExceptions = false };
        GameScenes.Register(_runtime);
        _host = new HeadlessHost(_runtime);
    }

    private void Start(int mode, int subMode, int level, LoadingSceneSettings? settings = null)
    {
        _store.SetInt("Mode", mode);
        _store.SetInt("SubMode", subMode);
        _store.SetInt("Level", level);
        if (settings != null)
        {
            _runtime.Scenes.Register("Loading Under Test", rt => LoadingScene.Build(rt, settings));
            _host.Start("Loading Under Test");
        }
        else _host.Start(SceneNames.Loading);
        // The scene starts during this first step, so its texts are read only afterwards.
        _host.Step();
    }

    /// <summary>
    /// Null covers both a missing object and an object without a Label.
    /// </summary>
    private string? TextOf(string objectName) => _runtime.Find(objectName)?.GetComponent<Label>()?.Text;

    [Fact]
    public void The_animated_label_is_on_a_shown_canvas_inside_the_screen_and_shows_its_dots()
    {
        Start(2, 2, 1);
        var loading = _runtime.FindObjectOfType<Loading>()!;
        var label = loading.loadingText!;

        Assert.True(label.GameObject.ActiveInHierarchy);
        // Single also demands that exactly one canvas lies above the label.
        var canvas = Ancestors(label.Transform).Select(t => t.GameObject.GetComponent<Canvas>()).OfType<Canvas>().Single();
        Assert.True(canvas.GameObject.ActiveInHierarchy);
        // Inside the screen, in window pixels (the screen's layout frame fills the canvas).
        _runtime.UI.Layout();
        var rect = label.RectTransform.ScreenRect;
        Assert.InRange(rect.X, 0f, _runtime.UI.ScreenWidth - rect.Width);
        Assert.InRange(rect.Y, 0f, _runtime.UI.ScreenHeight - rect.Height);

        // Each dot count lasts half a second, so at sixty frames a second a full cycle takes 90
        // frames: 100 steps show all three texts and end before the three-second wait does. The
        // set drops repeats and would reveal any fourth text.
        var seen = new HashSet<string> { label.Text };
        for (var i = 0; i < 100; i++)
        {
            _host.Step();
            seen.Add(label.Text);
        }
        Assert.Equal(["LOADING.", "LOADING..", "LOADING..."], seen.Order());
    }

    /// <summary>
    /// The mission number is (subMode - 1) * 10 + level, so sub-mode 2 level 9 is 19. Sub-mode 1
    /// shows the level's own time, while the rows for 2, 3 and 4 show it doubled: 63 s becomes 2:06
    /// and 150 s becomes 5:00. A TurnAround of 270 reads as west, 180 as south, -1 as north and 0
    /// as any heading. The rewind text follows the sub-mode.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 9, "MODE 2 · MISSION 19", "MULTI-STOREY  ·  RELAXED", "SALOON", "2:06", "Park facing west", "One free rewind")]
    [InlineData(1, 1, 4, "MODE 1 · MISSION 04", "GROUND FLOOR  ·  CLASSIC", "PICK-UP", "0:50", "Park facing south", "One rewind: watch a video")]
    [InlineData(3, 4, 3, "MODE 3 · MISSION 33", "ROOFTOP RUSH  ·  PRACTICE", "SALOON", "5:00", "Park facing north", "A free rewind at every crash")]
    [InlineData(2, 3, 7, "MODE 2 · MISSION 27", "MULTI-STOREY  ·  BUMPER CARS", "PICK-UP", "2:30", "Any heading", "Crashes don't count")]
    [InlineData(3, 1, 10, "MODE 3 · MISSION 10", "ROOFTOP RUSH  ·  CLASSIC", "HATCHBACK", "1:50", "Park facing south", "One rewind: watch a video")]
    public void The_briefing_names_the_mission_the_car_the_target_time_after_the_sub_mode_rule_and_the_heading(
        int mode, int subMode, int level, string title, string subtitle, string car, string target, string parking, string rewinds)
    {
        Start(mode, subMode, level);

        Assert.Equal(title, TextOf("Title"));
        Assert.Equal(subtitle, TextOf("Subtitle"));
        Assert.Equal(car, TextOf("CAR Value"));
        Assert.Equal(target, TextOf("TARGET_TIME Value"));
        Assert.Equal(parking, TextOf("PARKING Value"));
        Assert.Equal(rewinds, TextOf("REWINDS Value"));
        // The tip's wording is left open; its last child must merely hold some text. A missing Tip
        // object gives null here and fails as well.
        Assert.False(string.IsNullOrWhiteSpace(_runtime.Find("Tip")?.Transform.Children.Select(c => c.GameObject.GetComponent<Label>()?.Text).Last()));
    }

    [Fact]
    public void The_level_preview_is_painted_from_the_chosen_levels_file()
    {
        Start(1, 1, 2);

        var preview = _runtime.Find("Preview")?.GetComponent<RawImage>();
        Assert.NotNull(preview?.Texture);
        // The painter's own width ties the texture to LevelPreviewPainter, and the absence of
        // warnings shows the level file was found and read.
        Assert.Equal(Kerbside.Game.Menu.LevelPreviewPainter.Width, preview.Texture.Width);
        Assert.DoesNotContain(_runtime.Log.Recent, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_missing_level_file_logs_its_problem_and_the_level_still_loads()
    {
        // A real but empty folder makes the level file lookup fail without touching the game's
        // content.
        var empty = Directory.CreateTempSubdirectory("kerbside-content-");
        try
        {
            // The next scene has to be registered for the load to have a target; an empty builder
            // is enough.
            _runtime.Scenes.Register("Elsewhere", _ => { });
            Start(1, 1, 2, new LoadingSceneSettings { Content = new ContentLocator(empty.FullName), TimeToLoadScene = 0.5f, SceneName = "Elsewhere" });
            // Subscribing after the first step misses nothing, because the request comes only
            // after the 0.5 s wait.
            var requested = new List<string>();
            _runtime.Scenes.LoadRequested += (name, _) => requested.Add(name);

            Assert.Contains(_runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("file not found"));
            Assert.Null(TextOf("CAR Value")); // the level's facts come from its file, so there are none to show

            _host.StepSeconds(1f);
            Assert.Equal(["Elsewhere"], requested);
        }
        finally
        {
            empty.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Covers no choice, a mode past 3 and a level past 10. The label still animates in each case,
    /// so a bad choice costs only the briefing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(4, 2, 1)]
    [InlineData(2, 2, 11)]
    public void A_choice_outside_the_catalogue_shows_a_plain_title_and_no_level_facts(int mode, int subMode, int level)
    {
        Start(mode, subMode, level);

        Assert.Equal("NEXT MISSION", TextOf("Title"));
        Assert.Null(_runtime.Find("CAR Value"));
        Assert.Null(_runtime.Find("Preview"));
        Assert.Equal("LOADING.", _runtime.FindObjectOfType<Loading>()!.loadingText!.Text);
    }

    /// <summary>
    /// Walks from the parent up to the root; the starting transform itself is not included.
    /// </summary>
    private static IEnumerable<Transform> Ancestors(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent) yield return p;
    }
}
