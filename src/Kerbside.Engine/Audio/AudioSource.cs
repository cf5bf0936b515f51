namespace Kerbside.Engine.Audio;

/// <summary>
/// Plays a clip from its object: once or looped, at a volume and pitch. A source with
/// <see cref="PlayOnAwake"/> starts each time it is enabled; disabling it stops it. Play position advances on
/// unscaled time (sound keeps running at time scale 0) and holds while audio is paused.
/// <para>
/// With <see cref="SpatialBlend"/> above 0 the source is heard from its position relative to the listener:
/// full volume within <see cref="MinDistance"/>, falling as MinDistance / distance beyond it, silent past
/// <see cref="MaxDistance"/>, and panned toward the side it is on.
/// </para>
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public bool Mute { get; set; }
    /// <summary>The bus whose volume and mute apply to this source.</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;
    /// <summary>Keeps playing while audio is paused (for menu sounds over a paused game).</summary>
    public bool IgnoreListenerPause { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 1 as recorded, 2 an octave up; kept in [0.05, 4].</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f);
    }

    /// <summary>0 plays the same everywhere; 1 is fully positional.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 200f;

    public bool IsPlaying { get; private set; }
    /// <summary>Play position in seconds.</summary>
    public float Time { get; private set; }

    internal IAudioVoice? Voice { get; private set; }
    private AudioClip? _voiceClip;
    private bool _voicePaused;

    /// <summary>Starts the clip from the beginning; nothing happens without a clip or on an inactive source.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        Time = 0f;
        IsPlaying = true;
        var voice = EnsureVoice();
        voice?.Play(Loop);
        _voicePaused = false;
        Runtime.Audio.Refresh(this);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Time = 0f;
        Voice?.Stop();
    }

    protected internal override void OnEnable()
    {
        Runtime.Audio.AddSource(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        Runtime.Audio.RemoveSource(this);
    }

    protected internal override void OnDestroy() => ReleaseVoice();

    /// <summary>Advances the play position and brings the device voice in line with this source.</summary>
    internal void Advance(float unscaledDelta, bool paused)
    {
        if (!IsPlaying || Clip == null) return;
        if (Voice != null && _voicePaused != paused)
        {
            Voice.SetPaused(paused);
            _voicePaused = paused;
        }
        if (paused) return;
        Time += unscaledDelta * _pitch;
        var length = Clip.Length;
        if (Time < length) return;
        if (Loop) Time %= length;
        else
        {
            // The voice plays out to the clip's end by itself; stopping it here could clip its last moment.
            IsPlaying = false;
            Time = 0f;
        }
    }

    internal void ApplyParameters(float volume, float pan) => Voice?.SetParameters(volume, _pitch, pan);

    /// <summary>The heard volume (0..1) and pan (-1..1) for a listener, or for none.</summary>
    internal (float Volume, float Pan) Heard(AudioListener? listener, float busLevel)
    {
        if (Mute || listener == null) return (0f, 0f);
        var volume = _volume * busLevel;
        if (_spatialBlend <= 0f) return (volume, 0f);

        var ears = listener.Transform;
        var local = ears.InverseTransformPoint(Transform.Position);
        var distance = local.Length();
        float attenuation;
        if (distance <= MinDistance) attenuation = 1f;
        else if (distance >= MaxDistance) attenuation = 0f;
        else attenuation = MinDistance / distance;
        var pan = distance > 1e-4f ? Math.Clamp(local.X / distance, -1f, 1f) : 0f;
        var blended = float.Lerp(1f, attenuation, _spatialBlend);
        return (volume * blended, pan * _spatialBlend);
    }

    private IAudioVoice? EnsureVoice()
    {
        var backend = Runtime.Audio.Backend;
        if (Clip == null) return null;
        if (Voice != null && _voiceClip == Clip) return Voice;
        ReleaseVoice();
        try
        {
            Voice = backend.CreateVoice(Clip);
            _voiceClip = Clip;
        }
        catch (Exception e)
        {
            Runtime.Log.Warning($"Audio source on '{GameObject.Name}' could not play '{Clip.Name}': {e.Message}");
        }
        return Voice;
    }

    internal void ReleaseVoice()
    {
        Voice?.Dispose();
        Voice = null;
        _voiceClip = null;
    }
}
