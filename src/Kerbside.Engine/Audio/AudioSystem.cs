namespace Kerbside.Engine.Audio;

/// <summary>
/// The scene's sound: every enabled <see cref="AudioSource"/>, the one <see cref="AudioListener"/> in use, the
/// volumes (master, music, effects, and a global level the game uses to duck everything) and a global pause.
/// It advances the sources once a frame and sends their heard levels to the voices. The voices play in the
/// engine's own <see cref="Mixer"/>, which a host's sound device pulls from; headless, nobody pulls and
/// everything runs the same, silently.
/// </summary>
public sealed class AudioSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioSource> _updating = new();
    private readonly List<AudioListener> _listeners = new();
    private float _volume = 1f;
    private float _master = 1f, _music = 1f, _effects = 1f;
    private IAudioBackend? _backend;
    private bool _warnedManyListeners;

    internal AudioSystem(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The engine's mix of every source; a sound device renders its output from here.</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>Where the sources' voices play: the engine's mixer unless another backend is plugged in.</summary>
    public IAudioBackend Backend => _backend ?? Mixer;

    /// <summary>Global volume 0..1 on top of everything: the game's own duck (pause, videos), not a setting.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Level(value);
    }

    /// <summary>The player's master volume 0..1.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = Level(value);
    }

    /// <summary>The player's music volume 0..1.</summary>
    public float MusicVolume
    {
        get => _music;
        set => _music = Level(value);
    }

    /// <summary>The player's sound-effects volume 0..1.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => _effects = Level(value);
    }

    /// <summary>The music switch: while set the music bus is silent, its volume kept for when it comes back.</summary>
    public bool MusicMuted { get; set; }

    /// <summary>The sound-effects switch: while set the effects bus is silent, its volume kept.</summary>
    public bool EffectsMuted { get; set; }

    /// <summary>The level of a bus after its mute, its volume, the master volume and the global volume.</summary>
    public float BusLevel(AudioBus bus)
    {
        var (muted, volume) = bus == AudioBus.Music ? (MusicMuted, _music) : (EffectsMuted, _effects);
        return muted ? 0f : volume * _master * _volume;
    }

    /// <summary>While true every source holds where it is, except those that ignore the pause.</summary>
    public bool Pause { get; set; }

    /// <summary>The listener in use: the most recently enabled of the active ones, or null.</summary>
    public AudioListener? ActiveListener => _listeners.Count == 0 ? null : _listeners[^1];

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Plugs in another backend (null: back to the engine's mixer); sources pick it up at their next play.</summary>
    public void UseBackend(IAudioBackend? backend)
    {
        foreach (var s in _sources) s.ReleaseVoice();
        _backend = backend;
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
        var (volume, pan) = source.Heard(ActiveListener, BusLevel(source.Bus));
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
            // Unheard (a headless run), a voice's level and pan are worth nothing: no lock is taken to set them.
            if (!source.IsPlaying || !_runtime.Presented) continue;
            var (volume, pan) = source.Heard(listener, BusLevel(source.Bus));
            source.ApplyParameters(volume, pan);
        }
        Backend.Update();
    }

    /// <summary>The volume a source is heard at now (0 when silent, muted or without listener).</summary>
    public float HeardVolume(AudioSource source) => source.IsPlaying ? source.Heard(ActiveListener, BusLevel(source.Bus)).Volume : 0f;

    private static float Level(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
