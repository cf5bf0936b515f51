using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Audio.Synthesis;
using Kerbside.Engine.Threading;

namespace Kerbside.Game.Presentation;

/// <summary>The play scene's stock sounds, synthesised once per process and shared (clips never change).</summary>
public static class PlaySounds
{
    /// <summary>
    /// Lazy's default mode lets one thread run the factory while others wanting that value wait, so
    /// a property read can overlap Prepare without making a sound twice. An exception from the
    /// factory is kept as well and thrown again at later reads, with no retry.
    /// </summary>
    private static readonly Lazy<EngineLayer> _idle = new(EngineClips.Idle);
    private static readonly Lazy<EngineLayer> _lowOn = new(EngineClips.LowOnLoad);
    private static readonly Lazy<EngineLayer> _lowOff = new(EngineClips.LowOffLoad);
    private static readonly Lazy<EngineLayer> _highOn = new(EngineClips.HighOnLoad);
    private static readonly Lazy<EngineLayer> _highOff = new(EngineClips.HighOffLoad);
    private static readonly Lazy<AudioClip> _whine = new(EngineClips.ReverseWhine);
    private static readonly Lazy<AudioClip> _skid = new(SynthClips.TyreSkid);
    private static readonly Lazy<AudioClip> _checkPoint = new(SynthClips.CheckPoint);
    private static readonly Lazy<AudioClip> _lastCheckPoint = new(SynthClips.LastCheckPoint);
    private static readonly Lazy<AudioClip> _parkingTone = new(SynthClips.ParkingTone);
    private static readonly Lazy<AudioClip> _win = new(SynthClips.ParkingComplete);
    private static readonly Lazy<AudioClip> _crash = new(SynthClips.Crash);
    private static readonly Lazy<AudioClip> _loss = new(SynthClips.LossSting);

    /// <summary>Synthesises every sound now, side by side.</summary>
    public static void Prepare() => Parallel.Invoke(BackgroundWork.LoopOptions,
        () => _ = _idle.Value, () => _ = _lowOn.Value, () => _ = _lowOff.Value, () => _ = _highOn.Value, () => _ = _highOff.Value,
        () => _ = _whine.Value, () => _ = _skid.Value, () => _ = _checkPoint.Value, () => _ = _lastCheckPoint.Value,
        () => _ = _parkingTone.Value, () => _ = _win.Value, () => _ = _crash.Value, () => _ = _loss.Value);

    /// <summary>
    /// The clips a play scene is built with: every sound synthesised, or, for a run nobody hears (headless), one
    /// short silence standing in for each, so nothing is synthesised that no one would hear.
    /// </summary>
    public static PlayClips For(GameRuntime runtime)
    {
        if (!runtime.Presented) return PlayClips.Silent;
        Prepare();
        return new PlayClips(Idle, LowOnLoad, LowOffLoad, HighOnLoad, HighOffLoad, ReverseWhine, Skid,
            CheckPoint, LastCheckPoint, ParkingTone, Win, Crash, Loss);
    }

    /// <summary>Starts synthesising on a worker thread, so the play scene finds its sounds ready.</summary>
    public static void PrepareInBackground() => _ = BackgroundWork.Start(Prepare);

    /// <summary>
    /// Blocks the caller for the whole synthesis if none has begun, or for the remainder if a
    /// worker is midway. A sound missing from Prepare would still play, but pay this at first read.
    /// </summary>
    public static EngineLayer Idle => _idle.Value;
    public static EngineLayer LowOnLoad => _lowOn.Value;
    public static EngineLayer LowOffLoad => _lowOff.Value;
    public static EngineLayer HighOnLoad => _highOn.Value;
    public static EngineLayer HighOffLoad => _highOff.Value;
    public static AudioClip ReverseWhine => _whine.Value;
    public static AudioClip Skid => _skid.Value;
    public static AudioClip CheckPoint => _checkPoint.Value;
    public static AudioClip LastCheckPoint => _lastCheckPoint.Value;
    public static AudioClip ParkingTone => _parkingTone.Value;
    public static AudioClip Win => _win.Value;
    public static AudioClip Crash => _crash.Value;
    public static AudioClip Loss => _loss.Value;
}

/// <summary>The sounds of one play scene: the car's engine layers and loops, and the cues of the level's events.</summary>
public sealed record PlayClips(
    EngineLayer Idle, EngineLayer LowOnLoad, EngineLayer LowOffLoad, EngineLayer HighOnLoad, EngineLayer HighOffLoad,
    AudioClip ReverseWhine, AudioClip Skid, AudioClip CheckPoint, AudioClip LastCheckPoint, AudioClip ParkingTone,
    AudioClip Win, AudioClip Crash, AudioClip Loss)
{
    /// <summary>A tenth of a second of silence for every sound; the engine layers keep a plausible reference speed.</summary>
    public static PlayClips Silent { get; } = MakeSilent();

    private static PlayClips MakeSilent()
    {
        var silence = new AudioClip("silence", new float[AudioClip.DefaultSampleRate / 10]);
        var layer = new EngineLayer(silence, 1000f);
        return new PlayClips(layer, layer, layer, layer, layer, silence, silence, silence, silence, silence, silence, silence, silence);
    }
}
