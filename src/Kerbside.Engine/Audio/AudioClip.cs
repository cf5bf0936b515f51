/*
 * Keeps one channel of samples with its rate, from which the length in seconds is derived, and
 * converts the samples to 16-bit on request.
 */
namespace Kerbside.Engine.Audio;

/// <summary>Mono PCM samples in memory, as floats in [-1, 1].</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        // An empty clip would have length 0, and AudioSource wraps looped playback with a
        // remainder by that length, which would give NaN.
        if (samples.Length == 0) throw new ArgumentException("A clip needs at least one sample.", nameof(samples));
        Name = name;
        // Keeps the caller's array without copying, so later changes to it change the clip.
        Samples = samples;
        SampleRate = sampleRate;
    }

    public const int DefaultSampleRate = 44100;

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels => 1;
    public int SampleCount => Samples.Length;
    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The samples as signed 16-bit PCM, clamped to the 16-bit range.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            var s = Samples[i];
            // Scales by 32767, so 1 gives 32767, -1 gives -32767 and 2 is clamped to 32767. NaN
            // passes through Clamp, so it is turned into silence first.
            pcm[i] = float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
