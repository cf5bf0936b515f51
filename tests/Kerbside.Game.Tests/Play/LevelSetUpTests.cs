/*
 * Checks how a level is set up and how it then runs: mission number, target times, check points,
 * parking spot, audio listener, clock and stars. PlayAreaFixture builds the scene from a
 * PlaySetup. Build leaves it before its first frame, so a test can still spoil the state, while
 * Start runs that frame too. After that the tests step the host, or set the clock and call a
 * PlayArea method directly, and read the result from PlayArea and the scene objects.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Physics;
using Kerbside.Game.Play;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Play;

[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public sealed class LevelSetUpTests
{
    [Theory]
    // sub-mode, level, catalogue target → mission number, rewinds, target, rewarded video, two-star limit
    [InlineData(1, 9, 25f, "09", 1, 25f, true, 37)]
    [InlineData(1, 1, 63f, "01", 1, 63f, true, 94)]
    [InlineData(2, 1, 63f, "11", 1, 126f, false, 189)]
    [InlineData(3, 10, 50f, "30", 1, 100f, false, 150)]
    [InlineData(4, 10, 50f, "40", 10000, 100f, false, 150)]
    [InlineData(5, 1, 33f, "41", 10000, 66f, false, 99)]
    public void Sub_mode_sets_mission_number_rewinds_and_times(
        int subMode, int level, float target, string mission, int rewinds, float targetTime, bool showAdd, int twoStarLimit)
    {
        var f = new PlayAreaFixture(new PlaySetup { SubMode = subMode, Level = level, TargetTime = target }).Start();

        Assert.Equal(subMode, PlayArea.subMode);
        // Ten missions belong to each sub-mode, so the number is (subMode - 1) * 10 + level in two
        // digits: sub-mode 3, level 10 gives 30, and sub-mode 1, level 9 gives 09.
        Assert.All(f.PA.MissionNo, label => Assert.Equal(mission, label!.Text));
        Assert.Equal(rewinds, f.PA.OneTimeRewind);
        // Sub-mode 1 keeps the catalogue target and the others double it, so 63 stays 63 in
        // sub-mode 1 and becomes 126 in sub-mode 2.
        Assert.Equal(targetTime, f.PA.TargetTime);
        Assert.Equal(showAdd, f.PA.ShowAdd);
        // The two-star limit is one and a half times the final target with the fraction cut off:
        // 25 gives 37.5 and so 37, while 126 gives 189.
        Assert.Equal(twoStarLimit, f.PA.StarP2);
    }

    [Fact]
    public void Mission_number_ignores_the_mode()
    {
        // Sub-mode 2 and level 4 give 10 + 4 = 14; mode 3 must not shift that.
        var f = new PlayAreaFixture(new PlaySetup { Mode = 3, SubMode = 2, Level = 4 }).Start();
        Assert.Equal("14", f.PA.MissionNo[0]!.Text);
    }

    /// <summary>
    /// The group index is (mode - 1) * 10 + level - 1, so mode 2, level 5 gives 14. Here the mode
    /// counts and the sub-mode does not, the reverse of the mission number.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(2, 5, 14)]
    [InlineData(3, 7, 26)]
    [InlineData(3, 10, 29)]
    public void Only_the_chosen_levels_groups_are_switched_on(int mode, int level, int entry)
    {
        var f = new PlayAreaFixture(new PlaySetup { Mode = mode, Level = level }).Start();

        for (var i = 0; i < PlayArea.LevelSlots; i++)
        {
            Assert.Equal(i == entry, f.PA.AllCheckPoint[i]!.GameObject.ActiveSelf);
            Assert.Equal(i == entry, f.PA.ObstaclePoint[i]!.GameObject.ActiveSelf);
        }
        Assert.Same(f.ParkingSpot, f.PA.ParkingPlace);
        // The parking spot is known from the start but stays hidden until few enough check points
        // remain.
        Assert.False(f.ParkingSpot.ActiveSelf);
    }

    /// <summary>
    /// Mode and level need checking one by one, not just the index they make: mode 1, level 11
    /// would give index 10, which is the group of mode 2, level 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(4, 1)]
    [InlineData(1, 11)]
    public void A_saved_mode_or_level_out_of_range_leaves_the_level_without_check_points(int mode, int level)
    {
        var f = new PlayAreaFixture();
        // Written straight to the store before Start, because the scene reads its mode and level
        // from there.
        f.Store.SetInt("Mode", mode);
        f.Store.SetInt("Level", level);
        f.Start();
        // Playing on for half a second takes the frame code through an empty check point list as
        // well.
        f.Seconds(0.5f);

        Assert.Empty(f.PA.CheckPoint);
        Assert.All(f.PA.AllCheckPoint, group => Assert.False(group!.GameObject.ActiveSelf));
        Assert.Contains(f.Runtime.Log.Recent, e => e.Message.Contains("no level group"));
    }

    [Fact]
    public void Scene_start_shows_only_the_driving_controls_unpauses_and_clears_a_stale_rewind_mark()
    {
        // Build, not Start, because the wrong state below must be in place before the first frame
        // runs.
        var f = new PlayAreaFixture().Build();
        f.Store.SetInt("Rewind", 1); // left by a video that closed without paying
        // Time stands still as after a pause; the scene's start must run all the same and set the
        // scale back to 1.
        f.Runtime.Time.TimeScale = 0f;
        foreach (var name in new[] { "PauseAlert", "GameLossAlert", "GameWinAlert", "CrashAlert", "RewindAlert", "NoInternetAlert",
                                     "ControllerAlert", "FreeUnlockAlert", "TryAgainAlert", "RateUsAlert", "RewindObject" })
            f.Panel(name).SetActive(true);
        f.Panel("PlayAreaAlert").SetActive(false);

        f.Host.Step();

        Assert.True(f.Shown("PlayAreaAlert"));
        foreach (var name in new[] { "PauseAlert", "GameLossAlert", "GameWinAlert", "CrashAlert", "RewindAlert", "NoInternetAlert",
                                     "ControllerAlert", "FreeUnlockAlert", "TryAgainAlert", "RateUsAlert", "RewindObject" })
            Assert.False(f.Shown(name), name);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        Assert.Equal(0, f.Store.GetInt("Rewind"));
        Assert.Same(f.PA, PlayArea.instance);
    }

    [Fact]
    public void The_listener_moves_from_ForSound_to_the_follow_camera()
    {
        var f = new PlayAreaFixture().Start();

        // The listener must leave the old object and not just be added to the camera, so that one
        // place alone decides what is heard.
        Assert.Null(f.ForSound!.GetComponent<AudioListener>());
        Assert.Single(f.FollowCamera.GameObject.GetComponents<AudioListener>());
        Assert.Same(f.FollowCamera.GameObject.GetComponent<AudioListener>(), f.Runtime.Audio.ActiveListener);
    }

    [Fact]
    public void Without_ForSound_the_scene_starts_and_the_camera_still_gets_the_listener()
    {
        // A level started from the command line has no menu sound object, and must be heard all the same.
        var f = new PlayAreaFixture(new PlaySetup { WithForSound = false }).Start();

        Assert.Same(f.FollowCamera.GameObject.GetComponent<AudioListener>(), f.Runtime.Audio.ActiveListener);
        Assert.True(f.Shown("PlayAreaAlert"));
    }

    [Fact]
    public void Every_traffic_recorder_of_the_scene_is_collected()
    {
        var f = new PlayAreaFixture(new PlaySetup { TrafficCars = 3 }).Start();
        // Compares the order too, so AI_Rewind has to list the recorders in the order of the
        // fixture's cars.
        Assert.Equal(f.Traffic.Select(t => t.Recorder), f.PA.AI_Rewind);
    }

    // Check points -----------------------------------------------------------------------------------

    [Fact]
    public void Check_points_follow_hierarchy_order_and_only_active_ones_count()
    {
        var f = new PlayAreaFixture(new PlaySetup { CheckPoints = 5 }).Start();

        // The comparison goes item by item, so a check point out of place fails as much as a
        // missing one.
        Assert.Equal(f.CheckPoints.Select(c => c.Transform), f.PA.CheckPoint);
        Assert.DoesNotContain(f.InactiveCheckPoint.Transform, f.PA.CheckPoint);
    }

    /// <summary>
    /// The spot appears after n - 3 passes: with 4 check points after the first, with 7 after the
    /// fourth.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(6, 3)]
    [InlineData(7, 4)]
    public void Passing_check_points_moves_the_markers_and_shows_the_parking_spot_when_three_remain(int n, int parkingShownAfter)
    {
        var f = new PlayAreaFixture(new PlaySetup { CheckPoints = n }).Start();
        // Checks the markers before any pass too, since set-up must already show the first two
        // check points.
        AssertMarkers(f, passed: 0);

        for (var passed = 1; passed <= n; passed++)
        {
            f.PassCheckPoints(1);
            Assert.Equal(passed, f.PA.CurrentCheckPoint);
            // The last rounds are the edge cases: with one check point left there is no orange
            // one, and after the final pass all of them are hidden.
            AssertMarkers(f, passed);
            // Once shown, the parking spot has to stay shown for the remaining passes.
            Assert.Equal(passed >= parkingShownAfter, f.ParkingSpot.ActiveSelf);
        }
    }

    /// <summary>The next check point is shown, green and tagged; the one after it shown, orange and untagged; the rest hidden.</summary>
    private static void AssertMarkers(PlayAreaFixture f, int passed)
    {
        for (var i = 0; i < f.CheckPoints.Count; i++)
        {
            var checkPoint = f.CheckPoints[i];
            // Hidden check points are looked at too, so the search has to include inactive
            // objects.
            var marker = checkPoint.GetComponentInChildren<MarkerStandIn>(includeInactive: true)!;
            if (i == passed)
            {
                Assert.True(checkPoint.ActiveSelf, $"check point {i} after {passed} passes");
                Assert.Equal("CheckPoint", checkPoint.Tag);
                Assert.Equal(f.PA.Green, marker.startColor);
            }
            else if (i == passed + 1)
            {
                Assert.True(checkPoint.ActiveSelf, $"check point {i} after {passed} passes");
                Assert.Equal("Untagged", checkPoint.Tag);
                Assert.Equal(f.PA.Orange, marker.startColor);
            }
            else
            {
                Assert.False(checkPoint.ActiveSelf, $"check point {i} after {passed} passes");
            }
        }
    }

    [Fact]
    public void Driving_through_the_orange_check_point_first_changes_nothing()
    {
        var f = new PlayAreaFixture(new PlaySetup { CheckPoints = 4 }).Start();

        // The orange check point is visible and can be touched, but it is untagged until its turn
        // comes, and that keeps it from counting.
        f.Contacts.OnEnteredTrigger(f.CheckPoints[1].GetComponent<Collider>()!);

        Assert.Equal(0, f.PA.CurrentCheckPoint);
        AssertMarkers(f, passed: 0);
    }

    [Fact]
    public void A_check_point_reported_again_in_the_same_step_counts_once()
    {
        var f = new PlayAreaFixture(new PlaySetup { CheckPoints = 4 }).Start();
        var first = f.CheckPoints[0].GetComponent<Collider>()!;

        f.Contacts.OnEnteredTrigger(first); // the car's body
        f.Contacts.OnEnteredTrigger(first); // another collider of the car, same step

        // Counting the repeat would give 2 and skip a check point the car has not reached.
        Assert.Equal(1, f.PA.CurrentCheckPoint);
    }

    [Fact]
    public void Driving_the_car_through_a_check_point_trigger_passes_it()
    {
        var f = new PlayAreaFixture(new PlaySetup { CheckPoints = 4 }).Start();
        f.Car.Body.isKinematic = false;
        f.Car.Body.useGravity = false;
        // The car starts 4 units before the check point at 8 units a second without gravity, so it
        // arrives after about 30 of the 90 steps allowed.
        f.Car.Root.Transform.Position = f.CheckPoints[0].Transform.Position + new System.Numerics.Vector3(0f, 0f, -4f);
        f.Car.Body.velocity = new System.Numerics.Vector3(0f, 0f, 8f);

        Assert.True(f.Host.StepUntil(() => f.PA.CurrentCheckPoint == 1, 90));
    }

    // Clock and stars ---------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, "00:00.00")]
    [InlineData(83.456f, "01:23.45")]
    [InlineData(59.994f, "00:59.99")]
    [InlineData(59.9996f, "01:00.00")]
    [InlineData(0.0049f, "00:00.00")]
    [InlineData(75.5f, "01:15.50")]
    [InlineData(3661.25f, "01:01.25")]
    public void Clock_format(float seconds, string shown)
    {
        // Seconds are rounded to whole milliseconds, then cut to hundredths: 59.9996 becomes
        // 60.000 and shows 01:00.00, while 83.456 shows 45 hundredths. Hours are dropped, so
        // 3661.25, an hour, a minute and 1.25 seconds, shows 01:01.25.
        Assert.Equal(shown, ClockFormat.Text(seconds));
        // The clock on screen is written into a buffer instead; it must read the same.
        var time = ClockFormat.ToTimeSpan(seconds);
        Span<char> buffer = stackalloc char[16];
        // Write returns the number of characters it wrote, so only that part of the buffer is
        // compared.
        Assert.Equal(shown, new string(buffer[..ClockFormat.Write(buffer, time.Minutes, time.Seconds, time.Milliseconds / 10)]));
    }

    [Fact]
    public void The_clock_runs_in_game_time_and_stands_still_while_paused()
    {
        var f = new PlayAreaFixture().Start();
        // One frame less than ten seconds, so that the total including the frame run by Start
        // comes to 10.
        f.Seconds(10f - 1f / 60f); // the first frame already ran

        Assert.Equal(10f, f.PA.TimerCounter, 2);
        Assert.Equal(ClockFormat.Text(f.PA.TimerCounter), f.PA.TimeText!.Text);
        Assert.StartsWith("00:", f.PA.TimeText.Text);

        f.Runtime.Time.TimeScale = 0f;
        var before = f.PA.TimerCounter;
        // The host goes on stepping here; only game time stands still, and the clock must follow
        // game time.
        f.Seconds(2f);
        Assert.Equal(before, f.PA.TimerCounter);
    }

    [Fact]
    public void The_clock_shows_minutes_seconds_and_hundredths()
    {
        var f = new PlayAreaFixture().Start();
        // Stops game time before the clock is set by hand, so nothing is added to 83.456 before it
        // is read.
        f.Runtime.Time.TimeScale = 0f;
        f.Host.Step();
        f.PA.TimerCounter = 83.456f;

        f.PA.Show_Timer();

        Assert.Equal("01:23.45", f.PA.TimeText!.Text);
        // MilliSeconds keeps the full 456, while Milli holds the hundredths on show, 456 / 10 cut
        // to 45.
        Assert.Equal((1, 23, 456, 45), (f.PA.Minutes, f.PA.Seconds, f.PA.MilliSeconds, f.PA.Milli));
        Assert.Equal(TimeSpan.FromMilliseconds(83456), f.PA.Timer);
    }

    /// <summary>
    /// Both limits still count as in time: 50 keeps three stars and 75 keeps two. One call changes
    /// at most one star, so jumping straight to 75.5 takes the second and leaves the third, which
    /// in normal play is lost on the way there.
    /// </summary>
    [Theory]
    // target 50 (two-star limit 75): time → pictures of stars 1, 2, 3
    [InlineData(50f, "full star", "full star", "full star")]
    [InlineData(50.01f, "full star", "full star", "lost star")]
    [InlineData(75f, "full star", "full star", "lost star")]
    [InlineData(75.5f, "full star", "lost star", "full star")]
    public void Stars_during_play(float time, string first, string second, string third)
    {
        var f = new PlayAreaFixture(new PlaySetup { TargetTime = 50f }).Start();

        f.PA.TimerCounter = time;
        f.PA.PrintStar();

        Assert.Equal([first, second, third], f.PA.PlayAreaStars.Select(s => s!.Texture!.Name));
    }

    [Fact]
    public void A_lost_star_stays_lost_and_the_first_star_is_never_lost()
    {
        // Four seconds pass both limits in turn, 2 and then 3, so the third and the second star
        // are lost as in real play. Setting the clock back to 0.5 afterwards must not bring them
        // back.
        var f = new PlayAreaFixture(new PlaySetup { TargetTime = 2f }).Start(); // two-star limit 3 s
        f.Seconds(4f);
        f.PA.TimerCounter = 0.5f;
        f.PA.PrintStar();

        Assert.Equal(["full star", "lost star", "lost star"], f.PA.PlayAreaStars.Select(s => s!.Texture!.Name));
    }

    [Fact]
    public void One_frame_after_the_target_time_the_third_star_is_lost()
    {
        var f = new PlayAreaFixture(new PlaySetup { TargetTime = 10f }).Start();
        f.PA.TimerCounter = 10f;
        f.PA.PrintStar();
        // Exactly on the target the star is still full, because only a time above it counts as
        // late.
        Assert.Equal("full star", f.PA.PlayAreaStars[2]!.Texture!.Name);

        // One step adds a sixtieth of a second, so the clock reads about 10.017 and the limit is
        // passed.
        f.Host.Step();

        Assert.Equal("lost star", f.PA.PlayAreaStars[2]!.Texture!.Name);
    }
}
