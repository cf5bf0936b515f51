using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Raylib_cs;

namespace Kerbside.Desktop.Audio;

/// <summary>
/// Plays the engine's audio sources through raylib's audio device. One-shot plays use an in-memory sound;
/// looped plays stream the clip so the loop point is gapless. Start it with <see cref="TryStart"/>: with no
/// audio device it logs one line and returns null, and the game runs silent.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly List<RaylibVoice> _voices = new();
    private bool _disposed;

    private RaylibAudioBackend() { }

    public static RaylibAudioBackend? TryStart(Log log)
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
            log.Warning("No audio device could be opened; the game runs silent.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"Audio is unavailable ({e.Message}); the game runs silent.");
        }
        return null;
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new RaylibVoice(clip, v => _voices.Remove(v));
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        foreach (var voice in _voices) voice.Update();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var voice in _voices.ToArray()) voice.Dispose();
        Raylib.CloseAudioDevice();
    }
}
