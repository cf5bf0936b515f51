using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Raylib_cs;

namespace Kerbside.Desktop.Audio;

/// <summary>
/// The sound device: one raylib stereo float stream whose audio-thread callback renders the engine's mix
/// whenever the device asks for more, so nothing depends on the game's frame rate. Start it with
/// <see cref="TryStart"/>: with no audio device it logs one line and returns null, and the game runs silent.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    /// <summary>
    /// Frames per half of the device buffer: about 46 ms, short enough that sounds follow the game closely, long
    /// enough to ride out a pause of the process (a garbage collection, a scene load) without a gap.
    /// </summary>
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
