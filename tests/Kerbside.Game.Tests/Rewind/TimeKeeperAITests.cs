/*
 * Checks the traffic cars' recorder, TimeKeeper_AI, on kinematic cars whose pose encodes the frame
 * number. The step-back tests record a known run through RecorderRig, freeze recording, set an
 * index and then go back, either by calling Rewind directly or by letting the host run an
 * automatic rewind. Each recorder holds its own lists, yet outside its own rewind it takes its
 * index from the player's static TimeKeeper, so the class joins the collection that keeps such
 * tests from running in parallel.
 */
using System.Numerics;
using Kerbside.Game.Rewind;

namespace Kerbside.Game.Tests.Rewind;

[Trait("Kind", "Unit")]
[Collection(RecorderState.Name)]
public class TimeKeeperAITests
{
    /// <summary>
    /// With 250 frames the lists hold the latest 199, so the oldest is frame 250 - 199 + 1 = 52,
    /// while the index stands at 200, one above the entry count. In the 10-frame case entry 0 is
    /// frame 1, because traffic records from its first frame without waiting to be switched on.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 10, 1)]
    [InlineData(250, 199, 200, 52)]
    public void A_traffic_car_records_from_the_scene_start_with_its_waypoint_index(int frames, int entries, int index, int oldestFrame)
    {
        var rig = new RecorderRig();
        var (car, recorder, driver) = rig.TrafficCar();

        rig.RecordFrames(1, frames, car);

        Assert.Same(driver, recorder.AICar);
        Assert.Same(car.Transform, recorder.transformVal);
        Assert.True(recorder.isRecording);
        Assert.Equal(index, recorder.indexVal);
        Assert.Equal(entries, recorder.positionVal.Count);
        Assert.Equal(entries, recorder.rotationVal.Count);
        Assert.Equal(entries, recorder.velocityVal.Count);
        Assert.Equal(entries, recorder.current_objVal.Count);
        Assert.Equal(oldestFrame, recorder.positionVal[0].X);
        Assert.Equal(oldestFrame, recorder.current_objVal[0]);
        Assert.Equal(frames, recorder.current_objVal[^1]);
        Assert.Empty(TimeKeeper.positionVal); // its history is its own
    }

    [Fact]
    public void Outside_their_own_rewind_traffic_recorders_follow_the_players_index_one_entry_further_back()
    {
        var rig = new RecorderRig();
        var (player, _) = rig.PlayerCar();
        var (first, firstRecorder, firstDriver) = rig.TrafficCar("First");
        var (second, secondRecorder, secondDriver) = rig.TrafficCar("Second");
        rig.Host.Step(); // traffic records this frame at pose 0; the player waits for its engine
        TimeKeeper.isRecording = true;
        rig.RecordFrames(1, 150, player, first, second); // player entry i is frame i + 1, traffic entry i frame i
        TimeKeeper.isRecording = false;
        firstRecorder.isRecording = secondRecorder.isRecording = false;

        // A slider value of 120, as the level controller applies it.
        TimeKeeper.indexVal = 120;
        // The player must step first, because traffic copies its index: 120 drops to 119 here,
        // then each traffic recorder takes 119 and lowers it to 118. Called before the player,
        // they would land on 119.
        TimeKeeper.Rewind();
        firstRecorder.Rewind();
        secondRecorder.Rewind();

        Assert.Equal(119, TimeKeeper.indexVal);
        RecorderRig.AssertShows(player, 119 + 1);
        foreach (var (car, recorder, driver) in new[] { (first, firstRecorder, firstDriver), (second, secondRecorder, secondDriver) })
        {
            // Both cars reach 118, so a traffic step lowers only its own copy. Had the first car
            // lowered the player's index, the second would stand at 117.
            Assert.Equal(118, recorder.indexVal);
            RecorderRig.AssertShows(car, 118);
            Assert.Equal(118, driver.currentObj);
        }
    }

    [Fact]
    public void In_its_own_automatic_rewind_a_traffic_recorder_ignores_the_players_index()
    {
        var rig = new RecorderRig();
        var (car, recorder, _) = rig.TrafficCar();
        rig.RecordFrames(1, 250, car);
        recorder.isRecording = false;
        recorder.indexVal = 150;
        recorder.isRewinding = true;
        // Following this value would end on index 19, frame 71. The recorder's own index goes from
        // 150 to 149 instead, which shows frame 52 + 149 = 201.
        TimeKeeper.indexVal = 20;

        recorder.Rewind();

        Assert.Equal(149, recorder.indexVal);
        RecorderRig.AssertShows(car, 52 + 149);
    }

    /// <summary>
    /// A step goes back one entry plus the frame's whole seconds: at 1.5 s that is 2, so 199
    /// becomes 197, 195, 193. After 250 frames entry i holds frame 52 + i, so index 197 shows frame
    /// 249.
    /// </summary>
    [Theory]
    [InlineData(0.016f, new[] { 198, 197, 196 })]
    [InlineData(1.5f, new[] { 197, 195, 193 })]
    public void Automatic_rewind_steps_back_each_frame_until_its_own_stop(float frameSeconds, int[] indices)
    {
        var rig = new RecorderRig();
        var (car, recorder, driver) = rig.TrafficCar();
        rig.RecordFrames(1, 250, car);
        recorder.isRecording = false;
        recorder.indexVal = 199;
        recorder.rewindTill = 99;
        recorder.isRewinding = true;
        rig.Host.FrameSeconds = frameSeconds;

        foreach (var index in indices)
        {
            rig.Host.Step();
            Assert.Equal(index, recorder.indexVal);
            RecorderRig.AssertShows(car, 52 + index);
            Assert.Equal(52 + index, driver.currentObj);
        }

        // Jumps to the stop instead of running there. With the index already at rewindTill, the
        // next frame only clears isRewinding.
        recorder.indexVal = 99;
        rig.Host.Step();
        Assert.False(recorder.isRewinding);
        Assert.Equal(99, recorder.indexVal);
    }

    /// <summary>
    /// The index is copied as it is and lowered only when above zero: 0 and -2 stay, 80 becomes 79.
    /// The last entry is 49, so index 79 has no pose to apply.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-2, -2)]
    [InlineData(80, 79)] // the player's history is longer than this car's 50 entries
    public void A_step_back_with_nothing_to_show_moves_nothing_but_the_copied_index(int playerIndex, int indexAfter)
    {
        var rig = new RecorderRig();
        var (car, recorder, driver) = rig.TrafficCar();
        rig.RecordFrames(1, 50, car);
        recorder.isRecording = false;
        // No recorded frame has this pose, so applying any entry would visibly move the car.
        RecorderRig.Pose(car, 1000);

        TimeKeeper.indexVal = playerIndex;
        recorder.Rewind();

        Assert.Equal(indexAfter, recorder.indexVal);
        RecorderRig.AssertShows(car, 1000);
        Assert.Equal(1000, driver.currentObj);
    }

    [Fact]
    public void Reset_while_frozen_empties_the_history_and_records_from_the_next_frame()
    {
        var rig = new RecorderRig();
        var (car, recorder, _) = rig.TrafficCar();
        rig.RecordFrames(1, 120, car);
        recorder.isRecording = false;
        recorder.isRewinding = true;
        recorder.indexVal = 119;
        recorder.rewindTill = 59;

        recorder.Reset();

        Assert.Empty(recorder.positionVal);
        Assert.Empty(recorder.current_objVal);
        Assert.Equal((0, 0, false, true), (recorder.indexVal, recorder.rewindTill, recorder.isRewinding, recorder.isRecording));
        // One frame after the reset must give exactly one entry, which proves both that the old
        // 120 are gone and that recording is on again.
        rig.RecordFrames(121, 121, car);
        Assert.Equal(121, Assert.Single(recorder.current_objVal));
        Assert.Equal(new Vector3(121f, 0f, 0f), recorder.positionVal[0]);
    }

    [Fact]
    public void Disabling_a_traffic_car_empties_its_history()
    {
        var rig = new RecorderRig();
        var (car, recorder, _) = rig.TrafficCar();
        rig.RecordFrames(1, 30, car);

        car.SetActive(false);

        Assert.Empty(recorder.positionVal);
        Assert.Equal(0, recorder.indexVal);
    }
}
