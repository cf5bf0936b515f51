namespace Kerbside.Engine.Audio;

/// <summary>Audio sources and the listener; the host supplies a backend, or none (silent).</summary>
public sealed class AudioSystem
{
}
