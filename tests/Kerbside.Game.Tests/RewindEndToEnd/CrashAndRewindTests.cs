using System.Numerics;
using Kerbside.Game.Presentation;
using Kerbside.Game.Rewind;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.RewindEndToEnd;

/// <summary>
/// The crash and the rewind in the real play scene: the autopilot drives mode 2 level 2, whose line runs
/// down a long straight (x = 28.75, heading south) on the lowest deck while a traffic car loops on the deck
/// above. A block put across the straight makes it crash.
/// </summary>
[Trait("Kind", "EndToEnd")]
[Collection(AnalyticsState.Name)]
public class CrashAndRewindTests
{
    private const int Mode = 2;
    private const int Level = 2;

    private static bool OnTheStraight(Vector3 p) => MathF.Abs(p.X - 28.75f) < 0.6f && p.Z < 5f;

    [Fact]
    public void Sub_mode_2_the_autopilot_crashes_takes_the_free_rewind_resumes_and_still_wins()
    {
        var run = new RewindRun(Mode, 2, Level);
        var pa = run.PA;
        run.DriveUntil(OnTheStraight);
        run.PlaceBlock(ahead: 6f);

        // The crash: the scene freezes under the crash notice, with the driving display away.
        run.UntilCrash();
        var crashedAt = run.CarPosition;
        Assert.False(run.Shown(pa.PlayAreaAlert));
        Assert.False(run.Car.canControl);
        Assert.Equal(CrashNotice.RewindComingText, run.PA.CrashAlert!.GetComponent<CrashNotice>()!.note!.Text);
        var noticeFrames = 0;
        while (!run.Shown(pa.RewindAlert) && noticeFrames < 200)
        {
            run.Host.Step();
            noticeFrames++;
        }
        Assert.InRange(noticeFrames, 88, 92); // 1.5 s at 60 frames a second

        // The offer: the one rewind of the attempt is counted, traffic is frozen and stays put while it is up.
        Assert.False(run.Shown(pa.CrashAlert));
        Assert.Equal(0, pa.OneTimeRewind);
        Assert.NotEmpty(run.Traffic);
        Assert.All(run.Traffic, t => Assert.True(t.Body.isKinematic));
        var trafficAtOffer = run.Traffic.Select(t => t.Recorder.Transform.Position).ToList();
        var clockAtOffer = pa.TimerCounter;
        run.Host.StepSeconds(1f);
        Assert.Equal(trafficAtOffer, run.Traffic.Select(t => t.Recorder.Transform.Position));
        Assert.Equal(crashedAt, run.CarPosition);
        Assert.Equal(clockAtOffer, pa.TimerCounter);
        run.RemoveBlock();

        // The free rewind: the controls come up, history runs backwards under the rewind effect.
        var historyAtCrash = TimeKeeper.indexVal;
        pa.ShowAddRewind();
        Assert.Equal(0, run.Fakes.Ads.ShowCount);
        Assert.True(run.Shown(pa.RewindObject));
        Assert.False(run.Shown(pa.RewindAlert));
        var effect = pa.RewindObject!.GetComponent<RewindEffect>()!;
        run.Host.Step();
        Assert.Equal(RewindEffect.RewindingText, effect.status!.Text);
        run.UntilRewound();
        Assert.Equal(RewindEffect.ScrubbingText, effect.status.Text);

        // The car stands about half its history back along the straight it came down, traffic moved too.
        var slider = pa.RewindSlider!;
        Assert.Equal(historyAtCrash - 1, (int)slider.MaxValue);
        Assert.InRange(slider.Value, slider.MaxValue / 2f - 2f, slider.MaxValue / 2f + 1f);
        Assert.True(run.CarPosition.Z - crashedAt.Z > 2f, $"the car only went back from {crashedAt} to {run.CarPosition}");
        Assert.InRange(run.CarPosition.X, 28.15f, 29.35f);
        Assert.NotEqual(trafficAtOffer, run.Traffic.Select(t => t.Recorder.Transform.Position));

        // Resume: play goes on from there with the clock running on, and the autopilot brings the car home.
        pa.ResumeRewind();
        Assert.False(run.Shown(pa.RewindObject));
        Assert.True(run.Shown(pa.PlayAreaAlert));
        Assert.True(run.Car.canControl);
        Assert.All(run.Traffic, t => Assert.False(t.Body.isKinematic));
        Assert.Equal(clockAtOffer, pa.TimerCounter);

        Assert.True(run.Seconds(150f, () => run.Runtime.QuitRequested), $"the level did not end; the car is at {run.CarPosition}, autopilot {run.Autopilot.phase}");
        Assert.Equal(0, run.Runtime.ExitCode);
        Assert.True(run.Shown(pa.GameWinAlert));
        Assert.InRange(run.Runtime.Store.GetInt(SavedKeys.StarKey(Mode, 2, Level)), 1, 3);
        Assert.True(pa.TimerCounter > clockAtOffer);
    }

    [Fact]
    public void Sub_mode_2_a_second_crash_after_the_rewind_shows_the_notice_then_loses_the_level()
    {
        var run = new RewindRun(Mode, 2, Level);
        run.DriveUntil(OnTheStraight);
        run.PlaceBlock(ahead: 6f);
        run.UntilCrash();
        Assert.True(run.Seconds(2f, () => run.Shown(run.PA.RewindAlert)));
        run.PA.ShowAddRewind();
        run.UntilRewound();
        run.PA.ResumeRewind();

        // The block is still there: the autopilot drives into it again, with no rewind left.
        run.UntilCrash();
        Assert.Equal(CrashNotice.NoRewindText, run.PA.CrashAlert!.GetComponent<CrashNotice>()!.note!.Text);
        Assert.False(run.Shown(run.PA.RewindAlert));
        Assert.True(run.Seconds(2f, () => run.Runtime.QuitRequested));
        Assert.Equal(1, run.Runtime.ExitCode);
        Assert.True(run.Shown(run.PA.GameLossAlert));
        Assert.False(run.Shown(run.PA.RewindAlert));
        Assert.Equal(0, run.Runtime.Store.GetInt(SavedKeys.StarKey(Mode, 2, Level)));
    }

    [Fact]
    public void Sub_mode_4_gives_a_free_rewind_at_each_of_ten_crashes_in_a_row()
    {
        var run = new RewindRun(Mode, 4, Level);
        var pa = run.PA;
        Assert.Equal(10000, pa.OneTimeRewind);
        run.DriveUntil(OnTheStraight);

        for (var crash = 1; crash <= 10; crash++)
        {
            run.PlaceBlock(ahead: 5f);
            run.UntilCrash(seconds: 10f);
            Assert.True(run.Seconds(2f, () => run.Shown(pa.RewindAlert)), $"crash {crash} offered no rewind");
            Assert.Equal(10000 - crash, pa.OneTimeRewind);
            run.RemoveBlock();

            pa.ShowAddRewind();
            Assert.True(run.Shown(pa.RewindObject), $"crash {crash}: the free rewind did not start");
            run.UntilRewound();
            pa.ResumeRewind();
            run.Host.StepSeconds(0.3f);
        }

        Assert.Equal(9990, pa.OneTimeRewind);
        Assert.Equal(0, run.Fakes.Ads.ShowCount);
        Assert.False(run.Shown(pa.GameLossAlert));
        Assert.False(run.Runtime.QuitRequested);
        Assert.True(run.Car.canControl);
    }
}
