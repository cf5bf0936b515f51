namespace Kerbside.Engine.Audio;

/// <summary>Audio sources and the listener; the host supplies a backend, or none (silent).</summary>
public sealed class AudioSystem
{
    /// <summary>While true the listener hears nothing (a full-screen video is playing).</summary>
    public bool ListenerPaused { get; set; }
}
