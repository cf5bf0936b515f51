/*
 * Runs ParkingSensors as a component in a play area and counts what its audio sources do while the
 * car is in reverse with a wall behind. The test supplies the four sources itself, puts the wall
 * at a given gap, selects reverse, and then watches two seconds of frames. A beep is seen as a
 * source going from silent to playing, while the steady tone is read from the looping source.
 */
using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Physics;
using Kerbside.Game.Aids;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Game.Tests.Play;

namespace Kerbside.Game.Tests.Aids;

[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public sealed class SensorBeepTests
{
    /// <summary>A wall a given gap behind the reversing car: beeps started in two seconds, and whether the steady tone sounds.</summary>
    [Theory]
    [InlineData(1.4f, 2, 3, false)]
    [InlineData(0.5f, 6, 8, false)]
    [InlineData(0.1f, 0, 0, true)]
    [InlineData(2.5f, 0, 0, false)]
    public void The_rear_bumper_beeps_faster_as_the_gap_closes(float gap, int fewest, int most, bool steady)
    {
        var f = new PlayAreaFixture().Start();
        var sensors = f.Runtime.CreateObject("Sensors").AddComponent<ParkingSensors>();
        sensors.level = f.PA;
        AudioSource Voice(bool loop) => sensors.GameObject.AddComponent(new AudioSource { Clip = SensorSounds.RearBeep, Loop = loop, PlayOnAwake = false });
        sensors.frontBeep = Voice(false);
        sensors.rearBeep = Voice(false);
        sensors.frontTone = Voice(true);
        sensors.rearTone = Voice(true);
        var rear = -f.Car.Definition.Length / 2f;
        var wall = f.Runtime.CreateObject("Wall");
        // The extra 0.1 is half the wall's thickness, so its near face is the gap away from the
        // bumper.
        wall.Transform.Position = f.Car.Root.Transform.TransformPoint(new Vector3(0f, 0.8f, rear - gap - 0.1f));
        wall.Transform.Rotation = f.Car.Root.Transform.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 1.6f, 0.2f);
        f.Car.Controller!.StartEngine();
        f.Car.Controller.ChangeGear(-1);
        f.Seconds(0.5f);
        Assert.True(f.Car.Controller.dashboard.Reversing);

        // With intervals running from 0.12 s at 0.25 m to 1 s at 1.5 m, a gap of 1.4 m means about
        // 0.93 s, hence 2 or 3 beeps, and 0.5 m about 0.3 s, hence 6 to 8.
        var beeps = 0;
        var wasPlaying = sensors.rearBeep.IsPlaying;
        for (var frame = 0; frame < 120; frame++)
        {
            f.Host.Step();
            if (sensors.rearBeep.IsPlaying && !wasPlaying) beeps++;
            wasPlaying = sensors.rearBeep.IsPlaying;
            Assert.False(sensors.frontBeep.IsPlaying || sensors.frontTone.IsPlaying);
        }

        Assert.InRange(beeps, fewest, most);
        Assert.Equal(steady, sensors.rearTone.IsPlaying);
        Assert.All(new[] { sensors.frontBeep, sensors.rearBeep, sensors.frontTone, sensors.rearTone }, s => Assert.Equal(AudioBus.Effects, s.Bus));
    }
}
