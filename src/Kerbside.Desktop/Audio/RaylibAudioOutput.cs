using System.Runtime;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Raylib_cs;

namespace Kerbside.Desktop.Audio;

/// <summary>
/// The sound device: one raylib stereo float stream whose audio-thread callback renders the engine's mix
/// whenever the device asks for more, exactly as much as it asks, so nothing depends on the game's frame rate
/// or on the size of the device's periods. (Feeding the stream from a thread of our own instead broke up into
/// regular gaps whenever the device asked for more than one of the stream's halves at once.) Start it with
/// <see cref="TryStart"/>: with no audio device it logs one line and returns null, and the game runs silent.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    /// <summary>Frames per half of the stream's own buffer (a stream with a callback renders on demand instead).</summary>
    public const int BufferFrames = 2048;
    /// <summary>How long quitting waits for the mix to fade out before the device closes.</summary>
    private const int FadeOutMilliseconds = 60;

    // raylib calls back into a plain function, so the mixer it renders is held here (one device per process).
    private static AudioMixer? s_mixer;

    private readonly AudioStream _stream;
    private bool _disposed;

    private RaylibAudioOutput(AudioStream stream) => _stream = stream;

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
            s_mixer = mixer;
            // The mix renders in managed code on the device's thread: long blocking collections would stall it,
            // so full collections run in the background while the game plays.
            GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = Raylib.LoadAudioStream(AudioMixer.OutputRate, 32, 2);
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            return new RaylibAudioOutput(stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"Audio is unavailable ({e.Message}); the game runs silent.");
        }
        return null;
    }

    /// <summary>Runs on the device's thread: the next <paramref name="frames"/> stereo frames of the mix.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        var mixer = s_mixer;
        if (mixer == null)
        {
            output.Clear();
            return;
        }
        try
        {
            mixer.Render(output);
        }
        catch (Exception)
        {
            // An exception must not cross into the native audio thread; a broken mix plays silence.
            output.Clear();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        s_mixer?.FadeOutAll();
        Thread.Sleep(FadeOutMilliseconds);
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        s_mixer = null;
        Raylib.CloseAudioDevice();
    }
}
