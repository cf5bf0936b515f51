/*
 * Plays levels to a win with the autopilot and checks what is made of the recording. ReplayRun
 * starts a level and drives it; its recorder supplies the finished attempt, and ReplayLibrary
 * reads the saved file back from the run's folder. The tests then step the replay player through
 * that file, use its speed, views and drags, or start a second run on the same folder so that a
 * ghost car races it. Positions are compared after a host step, because that step is what applies
 * them to the scene.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.UI;
using Kerbside.Game.Play;
using Kerbside.Game.Replay;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Replay;

/// <summary>An autopilot win recorded, written, replayed and raced as a ghost.</summary>
[Trait("Kind", "EndToEnd")]
[Collection(AnalyticsState.Name)]
public class ReplayPlaybackTests
{
    private const float Millimetre = 0.001f;

    [Fact]
    public void An_autopilot_win_is_recorded_and_its_replay_puts_every_car_back_within_a_millimetre_at_every_step()
    {
        var run = new ReplayRun(2, 1, 3);
        run.UntilWon();
        // The end time cannot be known beforehand, so the expected header below borrows it from
        // this record; the other fields are checked against the run itself.
        var live = run.Recorder.Finished!;

        // The record: the whole attempt, every check point in order, the parking and the win, in the folder and the extra file.
        Assert.Equal(new AttemptHeader
        {
            Mode = 2,
            SubMode = 1,
            Level = 3,
            Car = run.Runtime.Store.GetInt(SavedKeys.MyCar),
            GameVersion = AttemptRecorder.GameVersion,
            StepSeconds = run.Runtime.Time.FixedDeltaTime,
            Result = AttemptResult.Win,
            Time = run.PA.TimerCounter,
            EndedUtc = live.Header.EndedUtc,
        }, live.Header);
        // The values must be exactly 1, 2, 3 and so on up to the number of check points, so a
        // missing, repeated or swapped one fails.
        Assert.Equal(Enumerable.Range(1, run.PA.CheckPoint.Count), live.Steps.SelectMany(s => s.Events).Where(e => e.Kind == AttemptEventKind.CheckPoint).Select(e => e.Value));
        Assert.Contains(live.Steps.SelectMany(s => s.Events), e => e.Kind == AttemptEventKind.Parking);
        Assert.Equal(new AttemptEvent(AttemptEventKind.Win), live.Steps[^1].Events[^1]);
        // Two steps of slack are allowed: a 10 s win at 60 steps a second needs at least 598.
        Assert.True(live.Steps.Count >= (int)(live.Header.Time / live.Header.StepSeconds) - 2, "a step is missing");
        Assert.NotEmpty(live.Steps[0].Traffic);
        // The extra record file lies beside the folder, not in it, so a single file is expected
        // here.
        var saved = Assert.Single(Directory.GetFiles(run.Folder, "*" + ReplayFile.Extension));
        var size = new FileInfo(saved).Length;
        // The limit is a megabyte per minute in proportion, plus 1000 bytes that do not depend on
        // length: 501,000 bytes for 30 s.
        Assert.True(size <= 1_000_000 * (live.Header.Time / 60f) + 1000, $"{size} bytes for {live.Header.Time} s");
        var fromFile = new ReplayLibrary(run.Folder, run.Runtime.Log).Load(saved)!;
        Assert.Equal(live.Steps.Count, fromFile.Steps.Count);
        Assert.Equal(fromFile.Steps.Count, new ReplayLibrary(run.Folder, run.Runtime.Log).Load(run.RecordFile)!.Steps.Count);

        // The replay of the file, step by step: the car and the traffic stand where the attempt had them.
        var player = run.Player;
        player.Begin(fromFile);
        // Holds the replay, so that the host step in the loop shows the step Seek chose and does
        // not move on to the next.
        player.TogglePlay();
        var car = run.PA.PlayerController!.Transform;
        for (var i = 0; i < live.Steps.Count; i++)
        {
            player.Seek(i);
            run.Host.Step();
            // The expected poses come from memory while the player shows the file, so the
            // millimetre covers both the loss in writing and the placing of the cars.
            var want = live.Steps[i];
            Assert.True(Vector3.Distance(want.Car.Position, car.Position) <= Millimetre, $"step {i}: the car is at {car.Position}, recorded at {want.Car.Position}");
            for (var t = 0; t < want.Traffic.Count; t++)
                Assert.True(Vector3.Distance(want.Traffic[t].Position, run.PA.AI_Rewind[t].Transform.Position) <= Millimetre, $"step {i}: traffic car {t}");
        }
        // With control off and the body kinematic, neither input nor physics can push the car off
        // the recorded pose.
        Assert.False(run.PA.PlayerController.canControl);
        Assert.True(run.PA.PlayerController.rigidBody!.isKinematic);
    }

    [Theory]
    [InlineData(0.5f, 15)]
    [InlineData(1f, 30)]
    [InlineData(2f, 60)]
    [InlineData(4f, 120)]
    public void The_replay_plays_at_the_chosen_speed_and_back_returns_to_the_panel(float speed, int stepsIn30Frames)
    {
        var run = new ReplayRun(1, 1, 1);
        run.UntilWon();
        Watch(run);
        Assert.True(run.Player.IsActive);
        Assert.False(run.PA.GameWinAlert!.ActiveSelf);
        run.Player.SetSpeed(speed);
        run.Frames(30);
        // One frame is one step at normal speed, so 30 frames give 30 × speed: 15 at half speed,
        // 120 at four times.
        Assert.Equal(stepsIn30Frames, run.Player.StepIndex);
        Assert.Equal(run.Player.Record!.Steps[stepsIn30Frames].Clock, run.Player.Clock);

        run.Player.NextView();
        run.Player.SetView(run.Player.TopDownOverDeck);
        run.Frames(2);
        var camera = run.Runtime.FindWithTag(Tags.MainCamera)!.Transform;
        Assert.True(camera.Position.Y > run.PA.PlayerController!.Transform.Position.Y + 20f, $"the deck view camera is at {camera.Position}");

        run.Player.End();
        run.Frames(1);
        Assert.False(run.Player.IsActive);
        Assert.True(run.PA.GameWinAlert.ActiveSelf);
    }

    [Fact]
    public void A_drag_on_the_scene_moves_the_deck_view_with_the_pointer_and_a_drag_on_the_bar_does_not()
    {
        var run = new ReplayRun(1, 1, 1);
        run.UntilWon();
        Watch(run);
        // Held, so that the car stands still and a change in the camera position comes from the
        // drag.
        run.Player.TogglePlay();
        run.Player.SetView(run.Player.TopDownOverDeck);
        run.Frames(2);
        var camera = run.Runtime.FindWithTag(Tags.MainCamera)!.Transform;
        var before = camera.Position;

        // The pointer goes 100 to the right at the same height, so the view may move along X but
        // not along Y or Z.
        Drag(run, new Vector2(600f, 300f), new Vector2(700f, 300f));
        var moved = camera.Position - before;
        Assert.True(MathF.Abs(moved.X) > 1f && MathF.Abs(moved.Z) < 0.01f && MathF.Abs(moved.Y) < 0.01f, $"a sideways drag moved the view by {moved}");

        // The bar along the bottom takes its own drags (the slider), the view stays.
        var onBar = camera.Position;
        var ui = run.Runtime.UI;
        // Pointer heights count from the top of the screen, so ScreenHeight - 60 lies on the bar.
        Drag(run, new Vector2(ui.ScreenWidth / 2f, ui.ScreenHeight - 60f), new Vector2(ui.ScreenWidth / 2f + 100f, ui.ScreenHeight - 60f));
        Assert.Equal(onBar.X, camera.Position.X, 0.01f);
    }

    /// <summary>
    /// Presses the button through its click event, without the pointer. The win panel must exist,
    /// so call it after UntilWon; Single throws unless exactly one button has the name.
    /// </summary>
    private static void Watch(ReplayRun run) =>
        run.PA.GameWinAlert!.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == ReplaySetUp.WatchButtonName).OnClick.Invoke();

    /// <summary>
    /// The press is held at the start for two frames before the pointer moves, so that it counts as
    /// a drag from there. The release happens at the end point and adds no movement.
    /// </summary>
    private static void Drag(ReplayRun run, Vector2 from, Vector2 to)
    {
        var input = run.Runtime.Input;
        input.SetPointer(from, held: true);
        run.Frames(2);
        input.SetPointer(to, held: true);
        run.Frames(2);
        input.SetPointer(to, held: false);
        run.Frames(1);
    }

    [Fact]
    public void The_next_attempt_races_a_ghost_of_the_best_win_that_touches_nothing()
    {
        var first = new ReplayRun(2, 1, 1);
        first.UntilWon();
        // Taken before the second run starts, because ReplayRun.PA reads the static
        // PlayArea.instance, which both runs share.
        var best = first.Recorder.Finished!;

        var second = new ReplayRun(2, 1, 1, first.Folder);
        var ghost = second.Runtime.FindObjectOfType<GhostCar>();
        Assert.NotNull(ghost);
        // Inactive children are searched too, so a collider that is merely switched off would also
        // fail the test.
        Assert.Empty(ghost.GameObject.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(ghost.GameObject.GetComponentsInChildren<RigidBody>(includeInactive: true));

        // Switched off in the settings, the ghost is not shown; on again, it is.
        var options = Kerbside.Game.Options.GameOptions.For(second.Runtime);
        options.Change(o => o with { Camera = o.Camera with { Ghost = false } });
        second.Frames(2);
        Assert.False(ghost.model!.ActiveSelf);
        options.Change(o => o with { Camera = o.Camera with { Ghost = true } });
        second.Frames(1);
        Assert.True(ghost.model.ActiveSelf);

        // The autopilot drives the same line as before, straight through the ghost, and wins without a crash.
        var crashes = 0;
        var deltas = new List<float>();
        // The ghost drives the run as the file holds it.
        var run = new GhostRun(new ReplayLibrary(first.Folder, first.Runtime.Log).BestWin(2, 1, 1)!);
        Assert.Equal(best.Steps.Count, run.Record.Steps.Count);
        while (second.PA.GameWinAlert is not { ActiveSelf: true })
        {
            second.Host.Step();
            // Counts the steps during which the crash sequence runs, not the crashes; the test
            // needs no more than zero or not zero.
            if (second.Runtime.Sequences.IsRunning(second.PA, PlayArea.CrashSequenceName)) crashes++;
            if (ghost.model!.ActiveSelf)
            {
                // The ghost is looked up by the second attempt's own clock, so both cars are
                // compared at the same moment of their runs.
                var want = run.PoseAt(second.PA.TimerCounter).Position;
                Assert.True(Vector3.Distance(want, ghost.model.Transform.Position) <= Millimetre, $"the ghost is at {ghost.model.Transform.Position}, the run at {want}");
            }
            // Holds a value again only when it changes, since the same delta stays readable over
            // many steps.
            if (ghost.LastDelta is { } d && (deltas.Count == 0 || deltas[^1] != d)) deltas.Add(d);
            // Ends the loop if the car gets stuck: with a best win of 20 s it gives up at 50 s on
            // the clock.
            Assert.True(second.PA.TimerCounter < 2f * best.Header.Time + 10f, "the second attempt did not end");
        }
        Assert.Equal(0, crashes);
        Assert.NotEmpty(deltas);
        Assert.All(deltas, d => Assert.InRange(d, -0.5f, 0.5f));
    }
}
