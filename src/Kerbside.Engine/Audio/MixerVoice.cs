namespace Kerbside.Engine.Audio;

/// <summary>
/// One clip playing in the <see cref="AudioMixer"/>: a read position moved on by the pitch with linear
/// interpolation, a level and a pan that glide to the values last set, and a fade for starting, stopping
/// and pausing. All state is guarded by the mixer's lock.
/// </summary>
internal sealed class MixerVoice : IAudioVoice
{
    /// <summary>Seconds over which a stop or a pause fades out and a resume fades in.</summary>
    public const float FadeSeconds = 0.025f;
    /// <summary>Seconds over which a start fades in: short, so a struck sound keeps its attack.</summary>
    public const float StartFadeSeconds = 0.003f;
    /// <summary>Seconds over which a level change glides.</summary>
    public const float GlideSeconds = 0.025f;

    private static readonly float FadeStep = 1f / (FadeSeconds * AudioMixer.OutputRate);
    private static readonly float StartFadeStep = 1f / (StartFadeSeconds * AudioMixer.OutputRate);
    private static readonly float GlideStep = 1f / (GlideSeconds * AudioMixer.OutputRate);
    // Pitch follows its target with a 30 ms time constant, so rev changes sweep instead of stepping.
    private static readonly float PitchFollow = 1f - MathF.Exp(-1f / (0.03f * AudioMixer.OutputRate));

    private readonly AudioMixer _mixer;
    private readonly float[] _samples;
    private readonly double _rateRatio;

    private double _position;
    private bool _playing, _loop, _paused, _stopping, _snapLevel;
    private float _fade, _fadeStep;
    private float _volume, _targetVolume;
    private float _pan, _targetPan;
    private float _pitch = 1f, _targetPitch = 1f;

    public MixerVoice(AudioMixer mixer, AudioClip clip)
    {
        _mixer = mixer;
        _samples = clip.Samples;
        _rateRatio = clip.SampleRate / (double)AudioMixer.OutputRate;
    }

    public bool IsSounding => _playing;
    /// <summary>Its owner is done with it: it fades out and the mixer drops it.</summary>
    public bool IsReleased { get; private set; }

    public void Play(bool loop)
    {
        lock (_mixer.Gate)
        {
            if (IsReleased) return;
            _position = 0;
            _loop = loop;
            _playing = true;
            _paused = false;
            _stopping = false;
            _fade = 0f;
            _fadeStep = StartFadeStep;
            _snapLevel = true;
            _pitch = _targetPitch;
        }
    }

    public void Stop()
    {
        lock (_mixer.Gate) StopLocked();
    }

    internal void StopLocked()
    {
        if (!_playing) return;
        _stopping = true;
        _fadeStep = FadeStep;
    }

    public void SetPaused(bool paused)
    {
        lock (_mixer.Gate)
        {
            _paused = paused;
            _fadeStep = FadeStep;
        }
    }

    public void SetParameters(float volume, float pitch, float pan)
    {
        lock (_mixer.Gate)
        {
            _targetVolume = volume;
            _targetPitch = pitch;
            _targetPan = Math.Clamp(pan, -1f, 1f);
            if (!_snapLevel) return;
            // The first values after a start apply at once: a one-shot must not swell in from silence.
            _snapLevel = false;
            _volume = _targetVolume;
            _pan = _targetPan;
            _pitch = _targetPitch;
        }
    }

    public void Dispose() => _mixer.Release(this);

    internal void ReleaseLocked()
    {
        IsReleased = true;
        StopLocked();
    }

    /// <summary>Adds this voice's next frames into the interleaved stereo block (the mixer holds the lock).</summary>
    internal void MixInto(Span<float> stereo)
    {
        if (!_playing) return;
        var length = _samples.Length;
        var fadeTarget = _stopping || _paused ? 0f : 1f;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            _fade = Approach(_fade, fadeTarget, _fadeStep);
            if (_fade <= 0f && fadeTarget == 0f)
            {
                if (_stopping) _playing = false;
                return; // stopped, or paused holding its place
            }
            _volume = Approach(_volume, _targetVolume, GlideStep);
            _pan = Approach(_pan, _targetPan, GlideStep);
            _pitch += (_targetPitch - _pitch) * PitchFollow;

            var index = (int)_position;
            var frac = (float)(_position - index);
            var next = index + 1 < length ? _samples[index + 1] : _loop ? _samples[0] : 0f;
            var sample = (_samples[index] + (next - _samples[index]) * frac) * _volume * _fade;
            stereo[i] += sample * MathF.Min(1f, 1f - _pan);
            stereo[i + 1] += sample * MathF.Min(1f, 1f + _pan);

            _position += _pitch * _rateRatio;
            if (_position < length) continue;
            if (_loop) _position %= length;
            else
            {
                _playing = false;
                return;
            }
        }
    }

    private static float Approach(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
