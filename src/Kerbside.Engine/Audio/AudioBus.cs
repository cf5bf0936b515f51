namespace Kerbside.Engine.Audio;

/// <summary>The group a source is mixed in: each has its own volume and mute on top of the master volume.</summary>
public enum AudioBus
{
    Effects,
    Music,
}
