namespace Kerbside.Engine.Audio.Synthesis;

/// <summary>
/// A mono mix bus of a fixed length that notes and noise are added into. A looping buffer wraps whatever
/// runs past its end back to its start, so a note's tail carries over the loop point without a click.
/// </summary>
public sealed class SampleBuffer
{
    private readonly float[] _data;

    public SampleBuffer(float seconds, bool loops = false, int sampleRate = AudioClip.DefaultSampleRate)
    {
        SampleRate = sampleRate;
        Loops = loops;
        _data = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
    }

    public int SampleRate { get; }
    public bool Loops { get; }
    public int Length => _data.Length;
    public float Seconds => _data.Length / (float)SampleRate;

    /// <summary>Adds a tone; the frequency may glide from <paramref name="frequency"/> to <paramref name="endFrequency"/>.</summary>
    public void AddTone(float start, float duration, float frequency, Waveform wave, Envelope envelope, float gain,
        float? endFrequency = null, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var total = duration + envelope.Release;
        var count = (int)(total * SampleRate);
        var first = (int)MathF.Round(start * SampleRate);
        double phase = 0;
        var f1 = endFrequency ?? frequency;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var f = frequency + (f1 - frequency) * MathF.Min(1f, t / MathF.Max(duration, 1e-4f));
            if (vibratoDepth > 0f) f *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            phase += f / SampleRate;
            Mix(first + i, gain * envelope.LevelAt(t, duration) * Oscillator.Sample(wave, phase, f, SampleRate));
        }
    }

    /// <summary>Adds noise through a low-pass filter (and a high-pass, when given), shaped by the envelope.</summary>
    public void AddNoise(float start, float duration, Envelope envelope, float gain, float lowPassHz, float highPassHz = 0f, int seed = 1)
    {
        var total = duration + envelope.Release;
        var count = (int)(total * SampleRate);
        var first = (int)MathF.Round(start * SampleRate);
        var noise = FilteredNoise(count, lowPassHz, highPassHz, seed, cyclic: false);
        for (var i = 0; i < count; i++)
            Mix(first + i, gain * envelope.LevelAt(i / (float)SampleRate, duration) * noise[i]);
    }

    /// <summary>Adds noise over the whole buffer that joins up with itself at the loop point.</summary>
    public void AddSeamlessNoise(float gain, float lowPassHz, float highPassHz = 0f, int seed = 1)
    {
        var noise = FilteredNoise(_data.Length, lowPassHz, highPassHz, seed, cyclic: true);
        for (var i = 0; i < _data.Length; i++) _data[i] += gain * noise[i];
    }

    /// <summary>Mixes another buffer of the same length into this one.</summary>
    public void Add(SampleBuffer other)
    {
        if (other.Length != Length) throw new ArgumentException("Only buffers of the same length can be mixed.", nameof(other));
        for (var i = 0; i < _data.Length; i++) _data[i] += other._data[i];
    }

    /// <summary>Multiplies the buffer by a function of time (tremolo, fades).</summary>
    public void Shape(Func<float, float> gainAtSecond)
    {
        for (var i = 0; i < _data.Length; i++) _data[i] *= gainAtSecond(i / (float)SampleRate);
    }

    /// <summary>
    /// Evens out the loudness like a slow compressor: where the level over <paramref name="windowSeconds"/>
    /// differs from <paramref name="targetRms"/> it is moved toward it, by a ratio (2 halves the difference in
    /// decibels). Quiet passages come up and loud ones down, and a passage stays louder or quieter than another.
    /// </summary>
    public void Level(float targetRms, float ratio, float windowSeconds)
    {
        var half = Math.Max(1, (int)(windowSeconds * SampleRate / 2));
        var n = _data.Length;
        // Running sum of squares over a window that wraps for a loop and is cut at the ends otherwise.
        var prefix = new double[n + 1];
        for (var i = 0; i < n; i++) prefix[i + 1] = prefix[i] + _data[i] * (double)_data[i];
        double SumOver(int from, int to) // [from, to)
        {
            if (!Loops) return prefix[Math.Clamp(to, 0, n)] - prefix[Math.Clamp(from, 0, n)];
            double sum = 0;
            if (from < 0) { sum += prefix[n] - prefix[n + from]; from = 0; }
            if (to > n) { sum += prefix[to - n]; to = n; }
            return sum + prefix[to] - prefix[from];
        }
        var exponent = 1f - 1f / Math.Max(1f, ratio);
        var gains = new float[n];
        for (var i = 0; i < n; i++)
        {
            var from = i - half;
            var to = i + half;
            var count = Loops ? to - from : Math.Min(to, n) - Math.Max(from, 0);
            var rms = (float)Math.Sqrt(SumOver(from, to) / Math.Max(1, count));
            gains[i] = rms > 1e-6f ? Math.Clamp(MathF.Pow(targetRms / rms, exponent), 0.25f, 4f) : 1f;
        }
        for (var i = 0; i < n; i++) _data[i] *= gains[i];
    }

    /// <summary>Rounds off the peaks (a soft saturation): louder for the same peak, and rougher the more drive.</summary>
    public void Saturate(float drive)
    {
        for (var i = 0; i < _data.Length; i++) _data[i] = MathF.Tanh(drive * _data[i]);
    }

    /// <summary>Scales the mix so its loudest sample has the magnitude <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        var max = 0f;
        foreach (var s in _data) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < _data.Length; i++) _data[i] *= k;
    }

    public AudioClip ToClip(string name) => new(name, (float[])_data.Clone(), SampleRate);

    private void Mix(int index, float value)
    {
        if (Loops) index = ((index % _data.Length) + _data.Length) % _data.Length;
        else if (index < 0 || index >= _data.Length) return;
        _data[index] += value;
    }

    /// <summary>
    /// White noise through one-pole filters, scaled to about unit peak. A cyclic run filters the block twice
    /// and keeps the second pass, so the filter's state at the end matches its start and the loop has no seam.
    /// </summary>
    private float[] FilteredNoise(int count, float lowPassHz, float highPassHz, int seed, bool cyclic)
    {
        var random = new Random(seed);
        var white = new float[count];
        for (var i = 0; i < count; i++) white[i] = (float)(random.NextDouble() * 2 - 1);
        var a = 1f - MathF.Exp(-2f * MathF.PI * lowPassHz / SampleRate);
        var b = highPassHz > 0f ? 1f - MathF.Exp(-2f * MathF.PI * highPassHz / SampleRate) : 0f;
        var output = new float[count];
        float low = 0, slow = 0;
        for (var pass = 0; pass < (cyclic ? 2 : 1); pass++)
        {
            for (var i = 0; i < count; i++)
            {
                low += a * (white[i] - low);
                slow += b * (low - slow);
                output[i] = low - slow;
            }
        }
        var max = 0f;
        foreach (var s in output) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f) for (var i = 0; i < count; i++) output[i] /= max;
        return output;
    }
}
