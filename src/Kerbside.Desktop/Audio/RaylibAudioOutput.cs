using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Raylib_cs;

namespace Kerbside.Desktop.Audio;

/// <summary>
/// The sound device: one raylib stereo float stream that a thread of its own keeps topped up with the engine's
/// mix, so nothing depends on the game's frame rate. The stream holds two halves of <see cref="BufferFrames"/>
/// each: while the device plays one, the feeder renders the other, so the feeder may be held up (a garbage
/// collection, a busy machine) for as long as a half lasts without a gap. Start it with <see cref="TryStart"/>:
/// with no audio device it logs one line and returns null, and the game runs silent.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    /// <summary>
    /// Frames per half of the stream: about 46 ms of slack for the feeder, and sounds follow the game within
    /// about 50–90 ms.
    /// </summary>
    public const int BufferFrames = 2048;
    /// <summary>
    /// How long quitting waits before the device closes: the fade (25 ms) has to pass through both queued halves
    /// (about 93 ms) to be heard.
    /// </summary>
    private const int FadeOutMilliseconds = 150;

    private readonly AudioMixer _mixer;
    private readonly AudioStream _stream;
    private readonly Thread _feeder;
    private readonly Log _log;
    private volatile bool _stopping;
    private bool _disposed;

    private RaylibAudioOutput(AudioMixer mixer, AudioStream stream, Log log)
    {
        _mixer = mixer;
        _stream = stream;
        _log = log;
        _feeder = new Thread(Feed) { IsBackground = true, Name = "Audio feeder", Priority = ThreadPriority.AboveNormal };
    }

    public static RaylibAudioOutput? TryStart(Log log, AudioMixer mixer)
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Warning("No audio device could be opened; the game runs silent.");
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = Raylib.LoadAudioStream(AudioMixer.OutputRate, 32, 2);
            var output = new RaylibAudioOutput(mixer, stream, log);
            output.Prime();
            Raylib.PlayAudioStream(stream);
            output._feeder.Start();
            return output;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"Audio is unavailable ({e.Message}); the game runs silent.");
        }
        return null;
    }

    /// <summary>Both halves filled before the stream starts, so it opens on sound, not on a gap.</summary>
    private void Prime()
    {
        var block = new float[BufferFrames * 2];
        for (var half = 0; half < 2; half++) Push(block);
    }

    private void Feed()
    {
        var block = new float[BufferFrames * 2];
        try
        {
            while (!_stopping)
            {
                if (Raylib.IsAudioStreamProcessed(_stream)) Push(block);
                else Thread.Sleep(2);
            }
        }
        catch (Exception e)
        {
            _log.Error($"The audio feeder stopped: {e.Message}; the game goes on silent.");
        }
    }

    private void Push(float[] block)
    {
        _mixer.Render(block);
        fixed (float* data = block) Raylib.UpdateAudioStream(_stream, data, BufferFrames);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _mixer.FadeOutAll();
        Thread.Sleep(FadeOutMilliseconds);
        _stopping = true;
        if (_feeder.IsAlive) _feeder.Join();
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
