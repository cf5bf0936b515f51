/*
 * Drives a simulated level into a block and then reads back what the AttemptRecorder kept of it.
 * One test takes the rewind and goes on to win, the other turns it down and loses. The order of
 * calls matters: reach the straight, place the block, crash, wait for the rewind offer, then
 * answer it. The record is read only once the attempt has finished, and events are located by
 * their step index.
 */
using System.Numerics;
using Kerbside.Game.Replay;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Game.Tests.RewindEndToEnd;

namespace Kerbside.Game.Tests.Replay;

/// <summary>A crash, a rewind and a loss as the record keeps them (mode 2 level 2, a block across the straight).</summary>
[Trait("Kind", "Unit")]
[Collection(AnalyticsState.Name)]
public class RecordedRewindTests
{
    /// <summary>
    /// True within 0.6 of X 28.75 and below Z 5: X 29.2 is 0.45 off and passes, X 29.5 is 0.75 off
    /// and does not.
    /// </summary>
    private static bool OnTheStraight(Vector3 p) => MathF.Abs(p.X - 28.75f) < 0.6f && p.Z < 5f;

    [Fact]
    public void The_record_keeps_the_crash_the_rewind_going_backwards_and_the_step_play_resumed_from()
    {
        var run = new RewindRun(2, 2, 2);
        var recorder = run.Runtime.FindObjectOfType<AttemptRecorder>()!;
        run.DriveUntil(OnTheStraight);
        run.PlaceBlock(ahead: 6f);
        run.UntilCrash();
        Assert.True(run.Seconds(2f, () => run.Shown(run.PA.RewindAlert)));
        // Clears the way before play resumes, as the rewound car has to drive this stretch again.
        run.RemoveBlock();
        run.PA.ShowAddRewind();
        run.UntilRewound();
        // Has to be read before ResumeRewind, while the car still stands where the rewind left it.
        var resumedFrom = run.CarPosition;
        run.PA.ResumeRewind();
        Assert.True(run.Seconds(150f, () => run.Runtime.QuitRequested), "the level did not end");

        var record = recorder.Finished!;
        Assert.Equal(AttemptResult.Win, record.Header.Result);
        // Gives the first step holding such an event, or -1 if there is none. That is why the
        // crash is checked against 0 below: -1 would pass the order test.
        int StepOf(AttemptEventKind kind) => record.Steps.ToList().FindIndex(s => s.Events.Any(e => e.Kind == kind));
        var crash = StepOf(AttemptEventKind.Crash);
        var rewind = StepOf(AttemptEventKind.Rewind);
        var rewound = StepOf(AttemptEventKind.Rewound);
        Assert.True(crash >= 0 && crash < rewind && rewind < rewound, $"crash {crash}, rewind {rewind}, rewound {rewound}");

        // During the rewind the record shows the car going back up the straight, and the clock stands still.
        var atCrash = record.Steps[rewind].Car.Position;
        // The step just before the Rewound event still belongs to the rewind. The car drives
        // towards lower Z here, so going back raises Z.
        var backAt = record.Steps[rewound - 1].Car.Position;
        Assert.True(backAt.Z - atCrash.Z > 2f, $"the record has the car go back from {atCrash} only to {backAt}");
        Assert.Equal(record.Steps[rewind].Clock, record.Steps[rewound - 1].Clock);

        // The step rewound to is one from before the crash where the car stood where play went on.
        var to = record.Steps[rewound].Events.Single(e => e.Kind == AttemptEventKind.Rewound).Value;
        // The event's value is itself a step index. InRange includes both ends, so the latest step
        // allowed is the one just before the crash.
        Assert.InRange(to, 0, crash - 1);
        Assert.True(Vector3.Distance(record.Steps[to].Car.Position, resumedFrom) < 0.3f, $"step {to} is at {record.Steps[to].Car.Position}, play resumed at {resumedFrom}");
    }

    [Fact]
    public void A_crash_without_a_rewind_is_recorded_as_a_loss()
    {
        // The arguments are mode 2, sub-mode 1 and level 2, as the header check at the end
        // confirms.
        var run = new RewindRun(2, 1, 2);
        var recorder = run.Runtime.FindObjectOfType<AttemptRecorder>()!;
        run.DriveUntil(OnTheStraight);
        run.PlaceBlock(ahead: 6f);
        run.UntilCrash();
        Assert.True(run.Seconds(2f, () => run.Shown(run.PA.RewindAlert)));
        // Closing the offer turns the rewind down, which ends the attempt.
        run.PA.CloseRewindClick();
        Assert.True(run.Seconds(2f, () => recorder.Finished != null), "the attempt was not recorded");

        var record = recorder.Finished!;
        Assert.Equal(AttemptResult.Loss, record.Header.Result);
        // The loss has to be the last event of the last step, so nothing may be recorded after it.
        Assert.Equal(new AttemptEvent(AttemptEventKind.Loss), record.Steps[^1].Events[^1]);
        Assert.Single(record.Steps.SelectMany(s => s.Events), e => e.Kind == AttemptEventKind.Crash);
        Assert.Equal((2, 1, 2), (record.Header.Mode, record.Header.SubMode, record.Header.Level));
    }
}
