namespace Kerbside.Engine.Audio;

/// <summary>
/// The engine's own mix: every voice resampled by its pitch, scaled, panned and summed into interleaved
/// stereo frames, then held under full scale by a limiter. A sound device pulls frames with
/// <see cref="Render"/> from its own thread whenever it needs them, so a loop never runs dry however slowly
/// the game's frames come; the game thread only changes voice parameters. Level, pan and pitch changes glide
/// and starts, stops and pauses fade, so nothing clicks.
/// </summary>
public sealed class AudioMixer : IAudioBackend
{
    /// <summary>Frames per second of the mixed output.</summary>
    public const int OutputRate = 44100;
    /// <summary>Loudest sample the limiter lets through (about −0.6 dBFS).</summary>
    public const float Ceiling = 0.93f;

    private readonly object _gate = new();
    private readonly List<MixerVoice> _voices = new();
    private float _limiterGain = 1f;
    // The limiter recovers over about 150 ms after a peak.
    private static readonly float LimiterRelease = 1f - MathF.Exp(-1f / (0.15f * OutputRate));

    /// <summary>Voices that are sounding now (playing, paused ones included).</summary>
    public int SoundingVoices
    {
        get
        {
            lock (_gate) return _voices.Count(v => v.IsSounding);
        }
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new MixerVoice(this, clip);
        lock (_gate) _voices.Add(voice);
        return voice;
    }

    /// <summary>Nothing to do per game frame: the device pulls the mix when it needs it.</summary>
    public void Update() { }

    /// <summary>
    /// Fills <paramref name="stereo"/> (left, right, left, right ...) with the next frames of the mix. Safe to
    /// call from the device's thread while the game changes voices.
    /// </summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        lock (_gate)
        {
            IsPulled = true;
            foreach (var voice in _voices) voice.MixInto(stereo);
            _voices.RemoveAll(v => v.IsReleased && !v.IsSounding);
        }
        Limit(stereo);
    }

    /// <summary>
    /// True once something renders the mix. Until then (headless) a released voice leaves at once; after, it
    /// fades out first, so a scene change does not cut sounds off with a click.
    /// </summary>
    internal bool IsPulled { get; private set; }

    /// <summary>Fades every voice out and stops it (before the device closes, so quitting does not tick).</summary>
    public void FadeOutAll()
    {
        lock (_gate)
        {
            foreach (var voice in _voices) voice.StopLocked();
        }
    }

    public void Dispose()
    {
        lock (_gate) _voices.Clear();
    }

    internal object Gate => _gate;

    /// <summary>Takes a voice out: at once when it is silent or nobody renders, else after its fade.</summary>
    internal void Release(MixerVoice voice)
    {
        lock (_gate)
        {
            if (IsPulled && voice.IsSounding) voice.ReleaseLocked();
            else _voices.Remove(voice);
        }
    }

    private void Limit(Span<float> stereo)
    {
        var gain = _limiterGain;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var peak = MathF.Max(MathF.Abs(stereo[i]), MathF.Abs(stereo[i + 1]));
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            stereo[i] *= gain;
            stereo[i + 1] *= gain;
            gain += (1f - gain) * LimiterRelease;
        }
        _limiterGain = gain;
    }
}
