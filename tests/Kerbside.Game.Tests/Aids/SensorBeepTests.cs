/*
 * Checks the sound of the parking sensors in two ways: when the beeps and tones play, and how far
 * apart their pitches lie. The first test wires four voices to a sensor component in a play area,
 * puts a wall off one bumper, selects the gear and then watches the voices frame by frame for two
 * seconds. The second needs no scene and measures pitch from the clips' samples.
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
    /// <summary>
    /// A wall a given gap ahead of the car in D or behind it in R: beeps started in two seconds by the bumper
    /// driven toward it, whether its steady tone sounds, and nothing from the other bumper.
    /// </summary>
    [Theory]
    [InlineData(1.4f, true, 2, 3, false)]
    [InlineData(0.5f, true, 6, 8, false)]
    [InlineData(0.1f, true, 0, 0, true)]
    [InlineData(2.5f, true, 0, 0, false)]
    [InlineData(1.4f, false, 2, 3, false)]
    [InlineData(0.5f, false, 6, 8, false)]
    [InlineData(0.1f, false, 0, 0, true)]
    public void The_bumper_driven_toward_a_wall_beeps_faster_as_the_gap_closes(float gap, bool reverse, int fewest, int most, bool steady)
    {
        var f = new PlayAreaFixture().Start();
        var sensors = f.Runtime.CreateObject("Sensors").AddComponent<ParkingSensors>();
        sensors.level = f.PA;
        // PlayOnAwake is off, so a voice that is heard was started by the sensors and not by being
        // added.
        AudioSource Voice(AudioClip clip, bool loop) => sensors.GameObject.AddComponent(new AudioSource { Clip = clip, Loop = loop, PlayOnAwake = false });
        sensors.frontBeep = Voice(SensorSounds.FrontBeep, false);
        sensors.rearBeep = Voice(SensorSounds.RearBeep, false);
        sensors.frontTone = Voice(SensorSounds.FrontTone, true);
        sensors.rearTone = Voice(SensorSounds.RearTone, true);
        var (beep, tone) = reverse ? (sensors.rearBeep, sensors.rearTone) : (sensors.frontBeep, sensors.frontTone);
        var (otherBeep, otherTone) = reverse ? (sensors.frontBeep, sensors.frontTone) : (sensors.rearBeep, sensors.rearTone);
        var bumper = (reverse ? -1f : 1f) * f.Car.Definition.Length / 2f;
        var wall = f.Runtime.CreateObject("Wall");
        // The 0.1 is half the wall's thickness, so the gap runs from bumper to near face. Placing
        // it through the car's transform keeps that true wherever the car stands.
        wall.Transform.Position = f.Car.Root.Transform.TransformPoint(new Vector3(0f, 0.8f, bumper + (reverse ? -1f : 1f) * (gap + 0.1f)));
        wall.Transform.Rotation = f.Car.Root.Transform.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 1.6f, 0.2f);
        f.Car.Controller!.StartEngine();
        if (reverse) f.Car.Controller.ChangeGear(-1);
        f.Seconds(0.5f);
        Assert.Equal(reverse, f.Car.Controller.dashboard.Reversing);

        var beeps = 0;
        var wasPlaying = beep.IsPlaying;
        for (var frame = 0; frame < 120; frame++)
        {
            f.Host.Step();
            // Only a change from silent to playing counts, so a beep lasting several frames is one
            // beep, and one already sounding at the start is left out.
            if (beep.IsPlaying && !wasPlaying) beeps++;
            wasPlaying = beep.IsPlaying;
            Assert.False(otherBeep.IsPlaying || otherTone.IsPlaying);
        }

        // The range allows for where in the rhythm the count begins: at 0.5 m the interval is
        // about 0.3 s, giving six or seven beeps in two seconds.
        Assert.InRange(beeps, fewest, most);
        Assert.Equal(steady, tone.IsPlaying);
        Assert.All(new[] { sensors.frontBeep, sensors.rearBeep, sensors.frontTone, sensors.rearTone }, s => Assert.Equal(AudioBus.Effects, s.Bus));
    }

    /// <summary>The front and rear sound apart by at least four semitones, counted from the clips' own samples.</summary>
    [Fact]
    public void Front_and_rear_beeps_and_tones_are_in_pitches_a_driver_tells_apart()
    {
        static float Pitch(AudioClip clip)
        {
            var crossings = 0;
            var s = clip.Samples;
            // A wave rises through zero once per cycle, so these crossings count cycles.
            for (var i = 1; i < s.Length; i++)
                if (s[i - 1] < 0f && s[i] >= 0f) crossings++;
            // Near-silent samples are left out, so a quiet tail does not lower the pitch: 80
            // cycles in 0.1 s of sound read as 800 Hz.
            var sounding = s.Count(v => MathF.Abs(v) > 1e-4f) / (float)clip.SampleRate;
            return crossings / MathF.Max(sounding, 1e-3f);
        }

        foreach (var (front, rear) in new[] { (SensorSounds.FrontBeep, SensorSounds.RearBeep), (SensorSounds.FrontTone, SensorSounds.RearTone) })
        {
            // An octave, a ratio of 2, is 12 semitones; four need a ratio of about 1.26, with
            // either clip the higher.
            var semitones = 12f * MathF.Log2(Pitch(front) / Pitch(rear));
            Assert.True(MathF.Abs(semitones) >= 4f, $"{front} and {rear} lie {semitones:0.0} semitones apart");
        }
    }
}
