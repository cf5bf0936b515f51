namespace Kerbside.Engine.Audio;

/// <summary>
/// The scene's sound: every enabled <see cref="AudioSource"/>, the one <see cref="AudioListener"/> in use, a
/// global volume and a global pause. It advances the sources once a frame and drives the host's backend, if
/// any; with none (headless, or no audio device) everything runs the same, silently.
/// </summary>
public sealed class AudioSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioSource> _updating = new();
    private readonly List<AudioListener> _listeners = new();
    private float _volume = 1f;
    private bool _warnedManyListeners;

    internal AudioSystem(GameRuntime runtime) => _runtime = runtime;

    public IAudioBackend? Backend { get; private set; }

    /// <summary>Global volume 0..1, applied on top of every source's own volume.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While true every source holds where it is, except those that ignore the pause.</summary>
    public bool Pause { get; set; }

    /// <summary>The listener in use: the most recently enabled of the active ones, or null.</summary>
    public AudioListener? ActiveListener => _listeners.Count == 0 ? null : _listeners[^1];

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Plugs in a device backend (or none); sources pick it up at their next play.</summary>
    public void UseBackend(IAudioBackend? backend)
    {
        foreach (var s in _sources) s.ReleaseVoice();
        Backend = backend;
    }

    internal void AddSource(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void RemoveSource(AudioSource source) => _sources.Remove(source);

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
        if (_listeners.Count > 1 && !_warnedManyListeners)
        {
            _warnedManyListeners = true;
            _runtime.Log.Warning($"{_listeners.Count} audio listeners are active; the one on '{listener.GameObject.Name}' is used.");
        }
    }

    internal void RemoveListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        if (_listeners.Count <= 1) _warnedManyListeners = false;
    }

    /// <summary>Sends a source's heard volume and pan to its voice now (right after it starts).</summary>
    internal void Refresh(AudioSource source)
    {
        var (volume, pan) = source.Heard(ActiveListener, _volume);
        source.ApplyParameters(volume, pan);
    }

    /// <summary>Advances every source by the frame's unscaled time and updates the backend.</summary>
    internal void Update(float unscaledDelta)
    {
        var listener = ActiveListener;
        // A copy, kept from frame to frame: a source may stop (and leave the list) while it advances.
        _updating.Clear();
        _updating.AddRange(_sources);
        foreach (var source in _updating)
        {
            source.Advance(unscaledDelta, Pause && !source.IgnoreListenerPause);
            if (!source.IsPlaying) continue;
            var (volume, pan) = source.Heard(listener, _volume);
            source.ApplyParameters(volume, pan);
        }
        Backend?.Update();
    }

    /// <summary>The volume a source is heard at now (0 when silent, muted or without listener).</summary>
    public float HeardVolume(AudioSource source) => source.IsPlaying ? source.Heard(ActiveListener, _volume).Volume : 0f;
}
