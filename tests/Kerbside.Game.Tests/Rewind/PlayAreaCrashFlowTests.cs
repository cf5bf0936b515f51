/*
 * Follows a crash through its stages in a small scene: notice, rewind offer, rewind with slider,
 * then resume or loss. Most tests fill a history with Recorded, report a collision with Crash,
 * wait past the notice, and then call the PlayArea methods that the player's choices lead to. The
 * player's history lives in static TimeKeeper members, while each traffic car has a recorder of
 * its own. Order matters: the offer appears only once the notice has run out, and the slider range
 * is set when the rewind begins.
 */
using System.Numerics;
using Kerbside.Game.Platform;
using Kerbside.Game.Play;
using Kerbside.Game.Rewind;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Game.Tests.Play;
using Kerbside.Game.Traffic;
using Kerbside.Vehicle;

namespace Kerbside.Game.Tests.Rewind;

/// <summary>The crash, the rewind offer, the rewind with its slider, and the resume, in the small play scene.</summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public sealed class PlayAreaCrashFlowTests
{
    /// <summary>
    /// The extra tenth of a second makes sure the notice has ended. The first test brackets its
    /// length: still shown after 1.4 s, gone after 1.6 s.
    /// </summary>
    private const float PastTheNotice = PlayArea.CrashNoticeSeconds + 0.1f;

    /// <summary>
    /// Starts the level, then records <paramref name="frames"/> frames of the player's car (as the engine start
    /// does), with the car at x = k and every traffic car at z = k in frame k, so an entry can be told by where it
    /// puts the car.
    /// </summary>
    private static PlayAreaFixture Recorded(int frames, PlaySetup? setup = null)
    {
        // Recording is switched on after Start, because the fixture does not go through an engine
        // start that would do it.
        var f = new PlayAreaFixture(setup).Start();
        TimeKeeper.isRecording = true;
        for (var k = 1; k <= frames; k++)
        {
            // The positions are set before the step, because the step is what records them.
            f.Car.Root.Transform.Position = new Vector3(k, 0f, 0f);
            foreach (var car in f.Traffic) car.Body.Transform.Position = car.Body.Transform.Position with { Z = k };
            f.Host.Step();
        }
        return f;
    }

    private static void Crash(PlayAreaFixture f) => f.HitSomething("Obstacle");

    private static float CarX(PlayAreaFixture f) => f.Car.Root.Transform.Position.X;

    /// <summary>
    /// Matches the start of the text, since the level number and time follow the bracket.
    /// </summary>
    private static int LossEvents(PlayAreaFixture f) => f.Events.Count(e => e.StartsWith("level_failed("));

    [Fact]
    public void A_crash_with_a_rewind_left_freezes_the_scene_then_offers_the_rewind()
    {
        var f = Recorded(30, new PlaySetup { SubMode = 2, TrafficCars = 2 });
        var clock = f.PA.TimerCounter;

        Crash(f);

        Assert.True(f.PA.GameOver);
        Assert.False(TimeKeeper.isRecording);
        Assert.False(f.Car.Controller!.canControl);
        Assert.True(f.Car.Body.isKinematic);
        Assert.False(f.Shown("PlayAreaAlert"));
        Assert.True(f.Shown("CrashAlert"));
        // Traffic has to stop as well as record nothing, or its history would run on past the
        // moment of the crash and no longer match the player's.
        foreach (var (recorder, driver, body) in f.Traffic)
        {
            Assert.False(recorder.isRecording);
            Assert.True(body.isKinematic);
            Assert.False(driver.IsRunnable);
            Assert.False(f.Runtime.Sequences.IsRunning(driver, AICarDriving.AccidentCheckName));
        }

        f.Seconds(1.4f);
        Assert.True(f.Shown("CrashAlert"));
        Assert.False(f.Shown("RewindAlert"));
        // The rewind is not taken by the crash itself: the count is still 1 during the notice and
        // drops to 0 when the offer appears.
        Assert.Equal(1, f.PA.OneTimeRewind);

        f.Seconds(0.2f);
        Assert.False(f.Shown("CrashAlert"));
        Assert.True(f.Shown("RewindAlert"));
        Assert.Equal(0, f.PA.OneTimeRewind);
        Assert.Equal(clock, f.PA.TimerCounter);
    }

    [Fact]
    public void Sub_mode_4_offers_a_free_rewind_at_each_of_ten_crashes()
    {
        var f = Recorded(20, new PlaySetup { SubMode = 4, TrafficCars = 1 });

        for (var crash = 1; crash <= 10; crash++)
        {
            Crash(f);
            f.Seconds(PastTheNotice);
            Assert.True(f.Shown("RewindAlert"), $"crash {crash}");
            f.PA.ShowAddRewind();
            // 0.2 s is 12 frames. The wait after resuming matters too: resuming empties the
            // history, so the next crash has just those new frames to rewind through.
            f.Seconds(0.2f);
            f.PA.ResumeRewind();
            f.Seconds(0.2f);
        }

        // The count starts at 10,000 in this sub-mode and each offer takes one, so ten crashes
        // leave 9990.
        Assert.Equal(9990, f.PA.OneTimeRewind);
        Assert.False(f.PA.GameOver);
        Assert.Equal(0, LossEvents(f));
        Assert.Equal(10, f.Events.Count(e => e == "screen_button_tap(play_area=ResumeSuccess)"));
    }

    [Fact]
    public void Sub_mode_2s_second_crash_ends_in_the_loss_panel_with_car_sounds_off_and_traffic_moving()
    {
        var f = Recorded(20, new PlaySetup { SubMode = 2, TrafficCars = 2 });
        Crash(f);
        f.Seconds(PastTheNotice);
        f.PA.ShowAddRewind();
        f.Seconds(0.2f);
        f.PA.ResumeRewind();
        f.Seconds(0.5f);

        // The single rewind went to the first crash, so this one leads to the loss panel after the
        // notice.
        Crash(f);

        Assert.True(f.Shown("CrashAlert"));
        Assert.False(f.CarSounds.ActiveSelf);
        // Unlike a crash with a rewind left, which hides this panel at once, the last crash keeps
        // it up until the loss panel replaces it.
        Assert.True(f.Shown("PlayAreaAlert"));
        f.Seconds(1.4f);
        Assert.False(f.Shown("GameLossAlert"));
        f.Seconds(0.2f);
        Assert.False(f.Shown("CrashAlert"));
        Assert.True(f.Shown("GameLossAlert"));
        Assert.False(f.Shown("PlayAreaAlert"));
        Assert.Equal(1, LossEvents(f));
        foreach (var (recorder, driver, body) in f.Traffic)
        {
            Assert.True(recorder.isRecording);
            Assert.False(body.isKinematic);
            Assert.True(driver.IsRunnable);
        }
    }

    [Fact]
    public void Sub_mode_1_offline_shows_the_no_connection_notice_and_leaves_the_rewind_mark()
    {
        var f = Recorded(20, new PlaySetup { SubMode = 1, WithAds = true });
        Crash(f);
        f.Seconds(PastTheNotice);
        // The connection is cut after the offer is already open, so it is accepting the offer that
        // has to notice it.
        f.Fakes.Network.Reachability = NetworkReachability.NotReachable;

        f.PA.ShowAddRewind();

        Assert.True(f.Shown("NoInternetAlert"));
        Assert.True(f.Shown("RewindAlert"));
        Assert.Equal(0, f.Store.GetInt("Rewind"));
        // The connection is checked before the ads are asked, so no question about a video may
        // have been made.
        Assert.DoesNotContain("IsRewardedVideoAvailable", f.Fakes.Ads.Calls);
        Assert.False(TimeKeeper.isRewinding);
    }

    [Fact]
    public void Sub_mode_1_rewinds_when_the_rewarded_video_pays()
    {
        var f = Recorded(20, new PlaySetup { SubMode = 1, WithAds = true });
        f.Fakes.Ads.Available = true;
        Crash(f);
        f.Seconds(PastTheNotice);

        // Accepting only sets the stored "Rewind" mark to 1 and shows the video. The rewind waits
        // for the reward callback, which sets the mark back to 0.
        f.PA.ShowAddRewind();

        Assert.Equal(1, f.Store.GetInt("Rewind"));
        Assert.Equal(1, f.Fakes.Ads.ShowCount);
        Assert.False(TimeKeeper.isRewinding);
        Assert.Equal("screen_button_tap(play_area=WatchVideoResume)", f.Events.Last());

        // Stands in for the ad service reporting that the video was watched to its reward.
        f.Fakes.Ads.Callbacks!.RewardedVideoAdRewardedEvent(new RewardPlacement(1, "rewind"));

        Assert.Equal(0, f.Store.GetInt("Rewind"));
        Assert.True(TimeKeeper.isRewinding);
        Assert.True(f.Shown("RewindObject"));
        Assert.False(f.Shown("RewindAlert"));
        Assert.Equal("screen_button_tap(play_area=ResumeSuccess)", f.Events.Last());
    }

    [Fact]
    public void Sub_mode_1_without_a_video_shows_try_again_and_keeps_the_offer()
    {
        var f = Recorded(20, new PlaySetup { SubMode = 1, WithAds = true });
        Crash(f);
        f.Seconds(PastTheNotice);

        f.PA.ShowAddRewind();

        Assert.True(f.Shown("TryAgainAlert"));
        Assert.True(f.Shown("RewindAlert"));
        Assert.Equal(0, f.Store.GetInt("Rewind"));
    }

    [Fact]
    public void A_crash_100_frames_after_the_engine_started_rewinds_to_about_half_the_history()
    {
        var f = Recorded(100, new PlaySetup { SubMode = 2, TrafficCars = 1 });
        var traffic = f.Traffic[0].Recorder;
        // Read before the rewind begins, because ShowAddRewind steps the index back by one.
        var trafficIndex = traffic.indexVal;
        Crash(f);
        f.Seconds(PastTheNotice);

        f.PA.ShowAddRewind();

        Assert.Equal((1f, 99f), (f.PA.RewindSlider!.MinValue, f.PA.RewindSlider.MaxValue));
        // Half of the last index in whole numbers: 100 entries give a last index of 99, and 99 / 2
        // = 49. Traffic follows the same rule from its own index.
        Assert.Equal(49, TimeKeeper.rewindTill);
        Assert.Equal(trafficIndex - 1, traffic.indexVal);
        Assert.Equal((trafficIndex - 1) / 2, traffic.rewindTill);
        Assert.True(f.Traffic[0].Driver.IsRunnable);
        Assert.True(f.Traffic[0].Driver.isRewinding);
        Assert.True(VehicleSettings.For(f.Runtime).suppressSkidMarks);
        Assert.True(f.Shown("PlayAreaAlert"));
        Assert.True(f.Shown("RewindObject"));

        Assert.True(f.Host.StepUntil(() => !TimeKeeper.isRewinding, 60));
        // The rewind may stop on its target or one entry below. The car must stand exactly where
        // the entry at that index puts it.
        Assert.InRange(TimeKeeper.indexVal, 48, 49);
        Assert.Equal(TimeKeeper.positionVal[TimeKeeper.indexVal].X, CarX(f));
    }

    [Fact]
    public void The_slider_shows_the_players_entry_below_its_value_and_traffic_one_below_that()
    {
        var f = Recorded(150, new PlaySetup { SubMode = 2, TrafficCars = 2 });
        Crash(f);
        f.Seconds(PastTheNotice);
        f.PA.ShowAddRewind();
        // Waits for the player's rewind and each traffic car's, as one still running would move
        // its car again after the slider is set.
        f.Host.StepUntil(() => !TimeKeeper.isRewinding && f.Traffic.All(t => !t.Recorder.isRewinding), 120);

        f.PA.RewindSlider!.Value = 120;

        // The slider counts from 1 and the list from 0, so value 120 shows the player's entry 119;
        // traffic shows entry 118.
        Assert.Equal(TimeKeeper.positionVal[119].X, CarX(f));
        foreach (var (recorder, _, body) in f.Traffic)
            Assert.Equal(recorder.positionVal[118].Z, body.Transform.Position.Z);
    }

    [Fact]
    public void Resuming_during_the_automatic_rewind_stops_it_and_play_goes_on_from_the_entry_shown()
    {
        var f = Recorded(100, new PlaySetup { SubMode = 2, TrafficCars = 1 });
        Crash(f);
        f.Seconds(PastTheNotice);
        var clock = f.PA.TimerCounter;
        f.PA.ShowAddRewind();
        f.Host.Step(5);
        Assert.True(TimeKeeper.isRewinding);
        var shown = CarX(f);
        // The car was at x = 100 when it crashed and the rewind is heading for about half of that,
        // so 80 to 95 means it is caught on the way.
        Assert.InRange(shown, 80f, 95f);

        f.PA.ResumeRewind();

        Assert.False(TimeKeeper.isRewinding);
        Assert.True(TimeKeeper.isRecording);
        // Resuming drops the old history, so a later crash cannot rewind past this point. Ten
        // frames later the index is 10.
        Assert.Equal(0, TimeKeeper.indexVal);
        Assert.Empty(TimeKeeper.positionVal);
        Assert.False(f.PA.GameOver);
        Assert.False(f.Shown("RewindObject"));
        Assert.True(f.Car.Controller!.canControl);
        Assert.False(f.Car.Body.isKinematic);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        var (recorder, driver, body) = f.Traffic[0];
        Assert.False(body.isKinematic);
        Assert.Equal((0, false, true), (recorder.indexVal, recorder.isRewinding, recorder.isRecording));
        Assert.Equal((true, false), (driver.IsRunnable, driver.isRewinding));
        Assert.True(f.Runtime.Sequences.IsRunning(driver, AICarDriving.AccidentCheckName));

        f.Car.Body.isKinematic = true; // keep the car where the rewind left it
        f.Host.Step(10);
        Assert.Equal(shown, CarX(f));
        Assert.Equal(10, TimeKeeper.indexVal);
        // The clock is not wound back with the car: it stands still from the crash to the resume
        // and then goes on from the crash time.
        Assert.Equal(clock + 10f / 60f, f.PA.TimerCounter, 3);
    }

    [Fact]
    public void A_crash_before_recording_began_can_still_be_rewound_and_resumed()
    {
        var f = new PlayAreaFixture(new PlaySetup { SubMode = 2 }).Start();
        var standing = CarX(f);
        Crash(f);
        f.Seconds(PastTheNotice);

        // The slider's upper end is the number of entries less one, so an empty history gives -1,
        // below the lower end of 1.
        f.PA.ShowAddRewind();
        f.Seconds(0.2f);

        // The range ends below its start; the value stays at 1 and nothing moves.
        Assert.Equal((1f, -1f, 1f), (f.PA.RewindSlider!.MinValue, f.PA.RewindSlider.MaxValue, f.PA.RewindSlider.Value));
        Assert.False(TimeKeeper.isRewinding);
        Assert.Equal(standing, CarX(f));

        f.PA.ResumeRewind();
        f.Host.Step();
        Assert.False(f.PA.GameOver);
        Assert.True(TimeKeeper.isRecording);
    }

    [Fact]
    public void A_second_collision_during_the_crash_notice_changes_nothing()
    {
        var f = Recorded(20, new PlaySetup { SubMode = 2 });
        Crash(f);
        f.Seconds(0.5f);

        Crash(f);
        Crash(f);
        // 2.5 s after the first hit, a notice restarted by the later ones would have ended too,
        // and a second offer would have taken the count to -1.
        f.Seconds(2f);

        Assert.Equal(0, f.PA.OneTimeRewind);
        Assert.True(f.Shown("RewindAlert"));
        Assert.False(f.Shown("CrashAlert"));

        // The one rewind is used up: the next crash of the attempt loses the level.
        f.PA.ShowAddRewind();
        f.Seconds(0.2f);
        f.PA.ResumeRewind();
        f.Seconds(0.2f);
        Crash(f);
        f.Seconds(PastTheNotice);
        Assert.True(f.Shown("GameLossAlert"));
        Assert.False(f.Shown("RewindAlert"));
        Assert.Equal(0, f.PA.OneTimeRewind);
    }

    [Fact]
    public void A_second_collision_during_the_last_crash_notice_loses_the_level_once()
    {
        var f = Recorded(20, new PlaySetup { SubMode = 2 });
        // Makes the coming crash the last one without playing through an earlier rewind.
        f.PA.OneTimeRewind = 0;
        Crash(f);
        f.Seconds(0.5f);

        Crash(f);
        f.Seconds(3f);

        Assert.True(f.Shown("GameLossAlert"));
        Assert.Equal(1, LossEvents(f));
    }

    [Fact]
    public void A_collision_during_the_rewind_offer_or_the_rewind_changes_nothing()
    {
        // Sub-mode 4 has rewinds to spare, so a hit wrongly taken as a new crash would show as a
        // second one used.
        var f = Recorded(60, new PlaySetup { SubMode = 4 });
        Crash(f);
        f.Seconds(PastTheNotice);

        Crash(f);
        f.Host.Step();
        Assert.False(f.Shown("CrashAlert"));

        f.PA.ShowAddRewind();
        // Three steps put the next hit in the middle of the rewind; with 60 frames recorded it
        // still has a way to go.
        f.Host.Step(3);
        Crash(f);
        f.Seconds(PastTheNotice);

        Assert.False(f.Shown("CrashAlert"));
        Assert.False(f.Shown("RewindAlert"));
        Assert.True(f.Shown("RewindObject"));
        // 10,000 less the one offer; 9998 would mean that a later hit had counted.
        Assert.Equal(9999, f.PA.OneTimeRewind);
    }

    [Fact]
    public void Declining_the_rewind_loses_the_level()
    {
        var f = Recorded(20, new PlaySetup { SubMode = 2, Level = 5 });
        Crash(f);
        f.Seconds(PastTheNotice);

        f.PA.CloseRewindClick();

        // No time passes after declining, so the loss panel must come at once, without another
        // notice.
        Assert.False(f.Shown("RewindAlert"));
        Assert.True(f.Shown("GameLossAlert"));
        // Compares the whole list, so a second loss or some other event would fail as well.
        Assert.Equal(["level_failed(levelNo=5, time=01:40.00)"], f.Events);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Resuming_brings_the_car_sounds_back_unless_sound_effects_are_off(int soundEffects, bool soundsOn)
    {
        var f = Recorded(20, new PlaySetup { SubMode = 2 });
        // The setting decides what resuming does: with 1 the sounds silenced by the crash come
        // back, with 0 they must stay off as they were before it.
        f.Store.SetInt("SoundImage1", soundEffects);
        if (soundEffects == 0) f.CarSounds.SetActive(false); // as the car placement leaves them
        Crash(f);
        f.Seconds(PastTheNotice);
        f.PA.ShowAddRewind();

        f.PA.ResumeRewind();

        Assert.Equal(soundsOn, f.CarSounds.ActiveSelf);
    }
}
