/*
 * Checks the synthesised clips as data: level, loop seams, endings, length, and whether engine
 * loops carry the pitch their revs call for. Clips are named in theory data and made by reflection
 * through Build, which keeps each result in a shared dictionary for the next test. The engine
 * layer test makes its own layer, because it also needs the reference revs that Build drops.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Audio.Synthesis;

namespace Kerbside.Engine.Tests.Audio;

[Trait("Kind", "Unit")]
public class SynthClipsTests
{
    /// <summary>
    /// The flag says whether the clip is meant to loop, and so which ending rule applies to it. A
    /// clip missing from this list is not checked by the two theories that use it.
    /// </summary>
    public static TheoryData<string, bool> Clips => new()
    {
        { nameof(SynthClips.ButtonClick), false },
        { nameof(SynthClips.MusicLoop), true },
        { nameof(SynthClips.TyreSkid), true },
        { nameof(SynthClips.Crash), false },
        { nameof(SynthClips.CheckPoint), false },
        { nameof(SynthClips.LastCheckPoint), false },
        { nameof(SynthClips.ParkingTone), true },
        { nameof(SynthClips.ParkingComplete), false },
        { nameof(SynthClips.LossSting), false },
        { nameof(EngineClips.Idle), true },
        { nameof(EngineClips.LowOnLoad), true },
        { nameof(EngineClips.LowOffLoad), true },
        { nameof(EngineClips.HighOnLoad), true },
        { nameof(EngineClips.HighOffLoad), true },
        { nameof(EngineClips.ReverseWhine), true },
    };

    private static readonly Dictionary<string, AudioClip> Built = new();

    private static AudioClip Build(string name)
    {
        // The lock covers both lookup and synthesis, so a clip is made once even if tests ask for
        // it at the same time.
        lock (Built)
        {
            if (!Built.TryGetValue(name, out var clip))
            {
                // The name is looked up in SynthClips first and then in EngineClips. The method
                // must be public, static and without parameters; an engine layer is unwrapped to
                // its clip.
                var made = (typeof(SynthClips).GetMethod(name) ?? typeof(EngineClips).GetMethod(name))!.Invoke(null, null)!;
                Built[name] = clip = made is EngineLayer layer ? layer.Clip : (AudioClip)made;
            }
            return clip;
        }
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_and_never_clips(string name, bool _)
    {
        var clip = Build(name);

        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        var rms = MathF.Sqrt(clip.Samples.Average(s => s * s));
        Assert.True(rms > 0.02f, $"{name} is too quiet (rms {rms})");
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Loops_join_up_without_a_click_and_one_shots_end_in_silence(string name, bool loops)
    {
        var s = Build(name).Samples;
        if (loops)
        {
            // The step across the loop point is no bigger than the steps the clip makes on its own.
            var largestStep = 0f;
            for (var i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
            // Playback goes from the last sample straight to the first, so that step must not
            // stand out from those inside the clip.
            Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"{name} clicks at the loop point");
        }
        else
        {
            Assert.True(MathF.Abs(s[^1]) < 0.01f, $"{name} is cut off while still sounding");
        }
    }

    [Fact]
    public void The_music_runs_at_least_a_minute_and_a_half_before_it_repeats()
    {
        Assert.True(Build(nameof(SynthClips.MusicLoop)).Length >= 90f);
    }

    [Theory]
    [MemberData(nameof(EngineLayers))]
    public void An_engine_layer_fires_at_its_reference_revs(string name, float rpm)
    {
        var layer = (EngineLayer)typeof(EngineClips).GetMethod(name)!.Invoke(null, null)!;
        Assert.Equal(rpm, layer.ReferenceRpm, 0);
        // The loudest low-frequency line of the loop sits at the firing rate (rpm / 30 for four cylinders) or its
        // half order, not at some fixed hum.
        var firing = rpm / 30f;
        var s = layer.Clip.Samples;
        // Strength of one frequency in the loop, found by correlating it with a cosine and a sine.
        // Using both makes the result independent of phase.
        float Power(float hz)
        {
            double re = 0, im = 0;
            for (var i = 0; i < s.Length; i++)
            {
                var a = 2 * Math.PI * hz * i / layer.Clip.SampleRate;
                re += s[i] * Math.Cos(a);
                im += s[i] * Math.Sin(a);
            }
            return (float)(re * re + im * im);
        }
        var atFiring = MathF.Max(Power(firing), Power(firing / 2f));
        // At 840 revs the firing rate is 28 Hz and its half order 14 Hz; the comparison is made at
        // about 38.4 Hz, which is neither. Four times the power is twice the amplitude.
        Assert.True(atFiring > Power(firing * 1.37f) * 4f, $"{name}: nothing marks the firing rate");
    }

    public static TheoryData<string, float> EngineLayers => new()
    {
        { nameof(EngineClips.Idle), 840f },
        { nameof(EngineClips.LowOnLoad), 2000f },
        { nameof(EngineClips.HighOnLoad), 4500f },
    };

    [Fact]
    public void Pcm16_conversion_keeps_the_full_range_and_clamps_beyond_it()
    {
        var clip = new AudioClip("t", new[] { 0f, 1f, -1f, 2f, float.NaN });

        // Full scale is symmetric, so -1 becomes -32767 and not -32768. 2 is clamped to the top
        // value, and NaN becomes silence.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, 0 }, clip.ToPcm16());
    }
}
