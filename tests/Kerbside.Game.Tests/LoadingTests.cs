/*
 * Runs the Loading component in its scene at a fixed sixty frames a second and checks what it
 * saves, when it asks for the next scene and how its label changes. Choose saves the mode and
 * level, StartLoading starts the scene and returns the component, and stepping the host moves time
 * on. The constructor subscribes to LoadRequested before any scene starts, so _requests holds each
 * request with its engine time, which the timing tests compare with the time of the first step.
 */
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests;

[Trait("Kind", "Scene")]
public sealed class LoadingTests
{
    /// <summary>
    /// The fixed step makes times countable in frames: half a second is 30 frames and the
    /// three-second wait is 180.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly MemorySavedStore _store = new();
    private readonly GameRuntime _runtime;
    private readonly HeadlessHost _host;
    private readonly List<(string Name, bool Background, double Time)> _requests = new();

    public LoadingTests()
    {
        _runtime = new GameRuntime(_store);
        GameScenes.Register(_runtime);
        _runtime.Scenes.LoadRequested += (name, background) => _requests.Add((name, background, _runtime.Time.TimeAsDouble));
        _host = new HeadlessHost(_runtime, Frame);
    }

    private Loading StartLoading()
    {
        _host.Start(SceneNames.Loading);
        return _runtime.FindObjectOfType<Loading>()!;
    }

    private void Choose(int mode, int level)
    {
        _store.SetInt("Mode", mode);
        _store.SetInt("Level", level);
    }

    /// <summary>
    /// SubMode is not saved here, so TargetTime is the level's plain figure, such as 63 for mode 2
    /// level 9. The -1 and 270 headings are stored as they stand.
    /// </summary>
    [Theory]
    [InlineData(2, 9, 1, 63f, 270)]
    [InlineData(1, 1, 1, 25f, 0)]
    [InlineData(1, 4, 2, 50f, 180)]
    [InlineData(1, 9, 2, 50f, 180)]
    [InlineData(2, 3, 2, 75f, 0)]
    [InlineData(2, 7, 2, 75f, 0)]
    [InlineData(2, 4, 1, 65f, -1)]
    [InlineData(3, 3, 1, 150f, -1)]
    [InlineData(3, 9, 1, 150f, -1)]
    [InlineData(3, 7, 2, 180f, 270)]
    [InlineData(3, 10, 0, 110f, 180)]
    public void The_loading_scene_writes_the_chosen_levels_car_target_time_and_heading(int mode, int level, int car, float time, int turn)
    {
        Choose(mode, level);
        StartLoading();

        _host.Step();

        Assert.Equal(car, _store.GetInt("My_Car"));
        Assert.Equal(time, _store.GetFloat("TargetTime"));
        Assert.Equal(turn, _store.GetInt("TurnAround"));
    }

    /// <summary>
    /// Null means the key is left out of the store, which must count the same as a value out of
    /// range.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(0, 5)]
    [InlineData(4, 1)]
    [InlineData(-1, 3)]
    [InlineData(2, 0)]
    [InlineData(2, 11)]
    [InlineData(2, null)]
    [InlineData(null, 4)]
    public void An_absent_or_out_of_range_choice_writes_nothing_and_keeps_the_level_prepared_before(int? mode, int? level)
    {
        if (mode is { } m) _store.SetInt("Mode", m);
        if (level is { } l) _store.SetInt("Level", l);
        // Comparing whole snapshots also catches a key written with its default value, which
        // GetInt alone could not tell from an absent one.
        var before = _store.Snapshot();

        StartLoading();
        _host.Step();
        Assert.Equal(before, _store.Snapshot());

        // The second pass starts from values an earlier level might have left. 99.5 cannot come
        // from the catalogue, whose target times are whole seconds, so finding it again proves
        // nothing was overwritten.
        _store.SetInt("My_Car", 2);
        _store.SetFloat("TargetTime", 99.5f);
        _store.SetInt("TurnAround", 180);
        StartLoading();
        _host.Step();
        Assert.Equal((2, 99.5f, 180), (_store.GetInt("My_Car"), _store.GetFloat("TargetTime"), _store.GetInt("TurnAround")));
    }

    [Fact]
    public void The_play_scene_is_requested_once_in_the_background_three_seconds_after_the_loading_scene_started()
    {
        Choose(1, 1);
        var loading = StartLoading();
        _host.Step();
        // Read after the first step, because the wait counts from the frame in which the scene
        // starts.
        var startedAt = _runtime.Time.TimeAsDouble;
        Assert.Equal("LOADING.", loading.loadingText!.Text); // the scene started in this frame

        // The wait takes about 180 frames, so 400 leaves room and still ends the loop if no
        // request comes.
        _host.StepUntil(() => _requests.Count > 0, maxFrames: 400);
        // Ten more seconds would bring out a second request, which Single below would then reject.
        _host.Step(600);

        var request = Assert.Single(_requests);
        Assert.Equal((SceneNames.PlayArea, true), (request.Name, request.Background));
        // The tolerance is far below one frame (about 0.0167 s), so a request one frame early or
        // late fails.
        Assert.Equal(3.0, request.Time - startedAt, 1e-4);
        Assert.Equal(SceneNames.PlayArea, _runtime.Scenes.ActiveName);
    }

    [Fact]
    public void A_paused_game_is_unpaused_so_the_wait_runs_in_real_time()
    {
        // Set before the scene starts: at a scale of 0 game time stands still and the wait would
        // not end.
        _runtime.Time.TimeScale = 0f;
        StartLoading();

        _host.Step();
        Assert.Equal(1f, _runtime.Time.TimeScale);
        _host.StepSeconds(3.1f);

        Assert.Single(_requests);
    }

    [Fact]
    public void The_label_shows_one_two_and_three_dots_for_half_a_second_each_and_never_an_empty_or_bare_word()
    {
        Choose(2, 5);
        var label = StartLoading().loadingText!;
        var seen = new List<string>();
        while (_runtime.Scenes.ActiveName == SceneNames.Loading)
        {
            _host.Step();
            // The step may have switched scenes, so the name is checked again before the text
            // counts as shown.
            if (_runtime.Scenes.ActiveName == SceneNames.Loading) seen.Add(label.Text);
        }

        // Frame k after the start (k = 0 is the frame the scene started in) shows (k / 30) % 3 + 1 dots.
        for (var k = 0; k < seen.Count; k++)
            Assert.Equal("LOADING" + new string('.', k / 30 % 3 + 1), seen[k]);
        // The loop above would pass on an empty list, so this makes sure the frames were really
        // seen. One cycle is 3 × 30 = 90 frames.
        Assert.True(seen.Count >= 180, $"the animation ran {seen.Count} frames"); // two whole cycles and more
    }

    [Fact]
    public void The_label_is_laid_out_on_a_canvas_so_the_window_draws_it_inside_the_screen()
    {
        Choose(1, 1);
        var label = StartLoading().loadingText!;
        _host.Step();

        // Single also fails if the label is missing from the layout or appears in it twice.
        var drawn = Assert.Single(_runtime.UI.Layout(), item => item.Graphic == label);
        var screen = new Kerbside.Engine.UI.UiRect(0, 0, _runtime.UI.ScreenWidth, _runtime.UI.ScreenHeight);
        Assert.True(drawn.Rect.Width > 0 && drawn.Rect.Height > 0, $"the label is laid out as {drawn.Rect}");
        // A rectangle equals its intersection with the screen only if no part of it sticks out.
        Assert.Equal(drawn.Rect, drawn.Rect.Intersect(screen));
    }

    [Fact]
    public void The_wait_and_the_next_scene_come_from_the_scene_settings()
    {
        _runtime.Scenes.Register("Elsewhere", _ => { });
        _runtime.Scenes.Register("QuickLoading", rt => LoadingScene.Build(rt, new LoadingSceneSettings { TimeToLoadScene = 1f, SceneName = "Elsewhere" }));
        _host.Start("QuickLoading");
        _host.Step();
        var startedAt = _runtime.Time.TimeAsDouble;

        // Half a second beyond the shortened wait: enough for the request, but well short of the
        // usual three seconds.
        _host.StepSeconds(1.5f);

        var request = Assert.Single(_requests);
        Assert.Equal("Elsewhere", request.Name);
        Assert.Equal(1.0, request.Time - startedAt, 1e-4);
    }
}
