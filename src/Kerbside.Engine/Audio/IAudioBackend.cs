namespace Kerbside.Engine.Audio;

/// <summary>
/// Plays the engine's sources: the engine's own <see cref="AudioMixer"/>, or a stand-in plugged in by a test.
/// The engine keeps the truth (what plays, how loud, where in the clip); the backend only follows it.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A voice that can play one clip, once or looped.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Called once a frame after the sources are updated.</summary>
    void Update();
}

/// <summary>One playing copy of a clip on the device.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts from the beginning of the clip.</summary>
    void Play(bool loop);
    void Stop();
    void SetPaused(bool paused);
    /// <summary>Volume 0..1, pitch as a rate (1 = as recorded), pan -1 (left) .. 1 (right).</summary>
    void SetParameters(float volume, float pitch, float pan);
}
