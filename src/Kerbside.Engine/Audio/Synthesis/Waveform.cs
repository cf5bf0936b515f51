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
                for (var k = 1; k <= harmonics; k++)
                {
                    if (wave == Waveform.Square && k % 2 == 0) continue;
                    sum += Math.Sin(k * x) / k;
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
