using Kerbside.Engine.Audio;
using Kerbside.Engine.Audio.Synthesis;

namespace Kerbside.Engine.Tests.Audio;

public class SynthClipsTests
{
    public static TheoryData<string, bool> Clips => new()
    {
        { nameof(SynthClips.ButtonClick), false },
        { nameof(SynthClips.MusicLoop), true },
        { nameof(SynthClips.EngineLoop), true },
        { nameof(SynthClips.TyreSkid), true },
        { nameof(SynthClips.Crash), false },
        { nameof(SynthClips.CheckPoint), false },
        { nameof(SynthClips.ParkingComplete), false },
    };

    private static readonly Dictionary<string, AudioClip> Built = new();

    private static AudioClip Build(string name)
    {
        lock (Built)
        {
            if (!Built.TryGetValue(name, out var clip))
                Built[name] = clip = (AudioClip)typeof(SynthClips).GetMethod(name)!.Invoke(null, null)!;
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
            Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"{name} clicks at the loop point");
        }
        else
        {
            Assert.True(MathF.Abs(s[^1]) < 0.01f, $"{name} is cut off while still sounding");
        }
    }

    [Fact]
    public void Pcm16_conversion_keeps_the_full_range_and_clamps_beyond_it()
    {
        var clip = new AudioClip("t", new[] { 0f, 1f, -1f, 2f, float.NaN });

        Assert.Equal(new short[] { 0, 32767, -32767, 32767, 0 }, clip.ToPcm16());
    }
}
