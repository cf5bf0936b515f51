/*
 * Pins down the player's TimeKeeper: how its lists fill and drop old frames, how a step back picks
 * an entry, and how automatic rewind, Reset and disabling the car change its state. That state is
 * static and outlives a test, so building a RecorderRig resets it and the shared collection keeps
 * tests that use it from overlapping. The usual order is one host step for scene start, recording
 * switched on, numbered frames recorded, recording switched off, then index, stop and rewind flag
 * set by hand.
 */
using System.Numerics;
using Kerbside.Game.Rewind;

namespace Kerbside.Game.Tests.Rewind;

[Trait("Kind", "Unit")]
[Collection(RecorderState.Name)]
public class TimeKeeperTests
{
    /// <summary>
    /// The limits are met at 200 frames: the index still rises to 200, but the entry count stays at
    /// 199 because frame 1 is dropped. After 250 frames the oldest entry is 250 - 199 + 1 = 52.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 10, 1)]
    [InlineData(199, 199, 199, 1)]
    [InlineData(200, 199, 200, 2)]
    [InlineData(250, 199, 200, 52)]
    public void Recording_keeps_the_latest_199_frames_with_the_index_capped_at_200(int frames, int entries, int index, int oldestFrame)
    {
        var rig = new RecorderRig();
        var (car, _) = rig.PlayerCar();
        rig.Host.Step(); // scene start: the player's recorder waits for the engine to start
        // Has to come after the first step, since scene start switches recording off for a car
        // tagged Player and would overwrite an earlier value.
        TimeKeeper.isRecording = true;

        rig.RecordFrames(1, frames, car);

        Assert.Equal(entries, TimeKeeper.positionVal.Count);
        Assert.Equal(entries, TimeKeeper.rotationVal.Count);
        Assert.Equal(entries, TimeKeeper.velocityVal.Count);
        Assert.Equal(index, TimeKeeper.indexVal);
        Assert.Equal(oldestFrame, TimeKeeper.positionVal[0].X);
        Assert.Equal(frames, TimeKeeper.positionVal[^1].X);
        Assert.Equal(frames % 360, TimeKeeper.rotationVal[^1].Y, 2f);
        Assert.Equal(new Vector3(0f, 0f, frames), TimeKeeper.velocityVal[^1]);
    }

    [Theory]
    [InlineData("Player", false)]
    [InlineData("Untagged", false)]
    [InlineData("AICar", true)]
    public void Scene_start_binds_the_state_to_the_car_and_records_at_once_only_on_traffic(string tag, bool recording)
    {
        var rig = new RecorderRig();
        var (car, _) = rig.PlayerCar(tag);
        // Leftovers as from an earlier scene, set after the rig's own reset so that only scene
        // start can clear them. On a player the index must end at 0, on traffic at 3, one for each
        // frame run.
        TimeKeeper.indexVal = 37;
        TimeKeeper.rewindTill = 5;
        TimeKeeper.isRewinding = true;

        rig.RecordFrames(1, 3, car);

        Assert.Same(car.Transform, TimeKeeper.transformVal);
        Assert.Same(car.GetComponent<Engine.Physics.RigidBody>(), TimeKeeper.rb);
        Assert.False(TimeKeeper.isRewinding);
        Assert.Equal(0, TimeKeeper.rewindTill);
        Assert.Equal(recording, TimeKeeper.isRecording);
        Assert.Equal(recording ? 3 : 0, TimeKeeper.indexVal);
        Assert.Equal(recording ? 3 : 0, TimeKeeper.positionVal.Count);
    }

    [Fact]
    public void Automatic_rewind_with_ordinary_frames_steps_back_one_entry_a_frame_down_to_its_stop()
    {
        var rig = new RecorderRig(frameSeconds: 0.016f);
        var (car, _) = rig.PlayerCar();
        rig.Host.Step();
        TimeKeeper.isRecording = true;
        rig.RecordFrames(1, 250, car); // entries 0..198 hold frames 52..250

        // The crash freezes the recording; the rewind start lowers the index by one and stops at half of it.
        TimeKeeper.isRecording = false;
        TimeKeeper.indexVal = 199;
        TimeKeeper.rewindTill = 99;
        TimeKeeper.isRewinding = true;

        // Starting from 199, the first frame shows entry 198 and the hundredth shows entry 99,
        // which is frame 151. The stop entry itself is still shown with the rewind flag on.
        for (var entry = 198; entry >= 99; entry--)
        {
            rig.Host.Step();
            Assert.Equal(entry, TimeKeeper.indexVal);
            RecorderRig.AssertShows(car, 52 + entry);
            Assert.True(TimeKeeper.isRewinding);
        }

        // The rewind ends one frame after the stop is reached: this step finds the index at
        // rewindTill, clears the flag and moves nothing.
        rig.Host.Step();
        Assert.False(TimeKeeper.isRewinding);
        Assert.Equal(99, TimeKeeper.indexVal);
        RecorderRig.AssertShows(car, 52 + 99);
        Assert.Equal(199, TimeKeeper.positionVal.Count); // play-back never shortens the history
    }

    /// <summary>
    /// The step is one entry plus the frame time cut down to whole seconds: 0.999 s adds nothing,
    /// 1.5 s adds 1, and 2.5 s adds 2, so 199 becomes 196.
    /// </summary>
    [Theory]
    [InlineData(0.016f, 198)]
    [InlineData(0.999f, 198)]
    [InlineData(1.0f, 197)]
    [InlineData(1.5f, 197)]
    [InlineData(2.5f, 196)]
    public void A_long_frame_of_an_automatic_rewind_also_skips_its_whole_seconds(float frameSeconds, int indexAfter)
    {
        var rig = new RecorderRig();
        var (car, _) = rig.PlayerCar();
        rig.Host.Step();
        TimeKeeper.isRecording = true;
        rig.RecordFrames(1, 250, car);
        TimeKeeper.isRecording = false;
        TimeKeeper.indexVal = 199;
        TimeKeeper.rewindTill = 99;
        TimeKeeper.isRewinding = true;

        // Changed only after recording, so the history is built with ordinary frames and the long
        // one affects just the rewind step.
        rig.Host.FrameSeconds = frameSeconds;
        rig.Host.Step();

        Assert.Equal(indexAfter, TimeKeeper.indexVal);
        RecorderRig.AssertShows(car, 52 + indexAfter);
    }

    /// <summary>
    /// A shownEntry of -1 means the car must stay where it is. Index 50 is the highest that shows
    /// something, entry 49 or frame 50; index 51 drops to 50, one past the last entry. Zero and
    /// negative indices are not lowered.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1)]
    [InlineData(-3, -3, -1)]
    [InlineData(1, 0, 0)]
    [InlineData(50, 49, 49)]
    [InlineData(60, 59, -1)] // past the end of a 50-entry history: the index drops, nothing moves
    [InlineData(51, 50, -1)]
    public void A_step_back_applies_the_entry_below_the_index_when_there_is_one(int index, int indexAfter, int shownEntry)
    {
        var rig = new RecorderRig();
        var (car, _) = rig.PlayerCar();
        rig.Host.Step();
        TimeKeeper.isRecording = true;
        rig.RecordFrames(1, 50, car); // entry i holds frame i + 1
        TimeKeeper.isRecording = false;
        // A pose outside the recorded frames 1 to 50, so an unmoved car can be told from one set
        // to an entry.
        RecorderRig.Pose(car, 1000);

        TimeKeeper.indexVal = index;
        TimeKeeper.Rewind();

        Assert.Equal(indexAfter, TimeKeeper.indexVal);
        RecorderRig.AssertShows(car, shownEntry < 0 ? 1000 : shownEntry + 1);
        Assert.Equal(50, TimeKeeper.positionVal.Count);
    }

    [Fact]
    public void Reset_empties_the_history_and_records_again_from_the_next_frame()
    {
        var rig = new RecorderRig();
        var (car, _) = rig.PlayerCar();
        rig.Host.Step();
        TimeKeeper.isRecording = true;
        rig.RecordFrames(1, 80, car);
        TimeKeeper.isRecording = false;
        TimeKeeper.indexVal = 60;
        TimeKeeper.rewindTill = 30;
        TimeKeeper.isRewinding = true;

        TimeKeeper.Reset();

        Assert.Empty(TimeKeeper.positionVal);
        Assert.Empty(TimeKeeper.rotationVal);
        Assert.Empty(TimeKeeper.velocityVal);
        Assert.Equal((0, 0, false, true), (TimeKeeper.indexVal, TimeKeeper.rewindTill, TimeKeeper.isRewinding, TimeKeeper.isRecording));

        // Frame 81 alone in the list shows that recording resumed without being switched on by the
        // test, and the index counts up from 0 to 1.
        rig.RecordFrames(81, 81, car);
        Assert.Equal(81f, Assert.Single(TimeKeeper.positionVal).X);
        Assert.Equal(1, TimeKeeper.indexVal);
    }

    [Fact]
    public void Disabling_the_car_resets_the_history_and_leaves_recording_on()
    {
        var rig = new RecorderRig();
        var (car, _) = rig.PlayerCar();
        rig.Host.Step();
        TimeKeeper.isRecording = true;
        rig.RecordFrames(1, 20, car);

        // Deactivating the car is enough to clear the history; the test does not call Reset
        // itself.
        car.SetActive(false);

        Assert.Empty(TimeKeeper.positionVal);
        Assert.Equal(0, TimeKeeper.indexVal);
        Assert.True(TimeKeeper.isRecording);
    }

    [Fact]
    public void Recording_during_an_automatic_rewind_grows_the_history_past_its_limit()
    {
        var rig = new RecorderRig();
        var (car, _) = rig.PlayerCar();
        rig.Host.Step();
        TimeKeeper.isRecording = true;
        rig.RecordFrames(1, 250, car);
        // A stop at 0 stays out of reach for the ten frames below, so the rewind remains active
        // throughout.
        TimeKeeper.rewindTill = 0;
        TimeKeeper.isRewinding = true;

        rig.RecordFrames(251, 260, car);

        // The 199 entries held after 250 frames plus the 10 added while rewinding make 209; no old
        // entry is dropped meanwhile.
        Assert.Equal(209, TimeKeeper.positionVal.Count);
        Assert.Equal(209, TimeKeeper.velocityVal.Count);
        // Each frame raises the index back to 200 and the step back lowers it to 199.
        Assert.Equal(199, TimeKeeper.indexVal);
    }
}
