namespace Kerbside.Engine.Audio.Synthesis;

public enum Waveform { Sine, Triangle, Square, Saw }

/// <summary>Band-limited oscillator shapes: square and saw are summed from harmonics below the Nyquist limit, so they do not alias.</summary>
public static class Oscillator
{
    /// <summary>The waveform's value at <paramref name="phase"/> (in cycles) for a tone of <paramref name="frequency"/> Hz.</summary>
    public static float Sample(Waveform wave, double phase, float frequency, int sampleRate)
    {
        var x = 2.0 * Math.PI * phase;
        switch (wave)
        {
            case Waveform.Sine:
                return (float)Math.Sin(x);
            case Waveform.Triangle:
                {
                    var p = phase - Math.Floor(phase);
                    return (float)(p < 0.25 ? 4 * p : p < 0.75 ? 2 - 4 * p : 4 * p - 4);
                }
            case Waveform.Square:
            case Waveform.Saw:
                {
                    var harmonics = HarmonicCount(frequency, sampleRate);
                    double sum = 0;
                    // sin(kx) by the recurrence sin((k+1)x) = 2 cos x sin(kx) - sin((k-1)x): one sine and one cosine per sample.
                    var twoCos = 2.0 * Math.Cos(x);
                    double previous = 0, current = Math.Sin(x);
                    for (var k = 1; k <= harmonics; k++)
                    {
                        if (wave != Waveform.Square || k % 2 == 1) sum += current / k;
                        (previous, current) = (current, twoCos * current - previous);
                    }
                    return (float)(wave == Waveform.Square ? sum * 4 / Math.PI * 0.8 : sum * 2 / Math.PI * 0.8);
                }
            default:
                return 0f;
        }
    }

    /// <summary>Harmonics kept: those below 40% of the sample rate, at most 16.</summary>
    private static int HarmonicCount(float frequency, int sampleRate) =>
        Math.Clamp((int)(sampleRate * 0.4 / Math.Max(frequency, 1f)), 1, 16);

    /// <summary>Frequency in Hz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);
}
