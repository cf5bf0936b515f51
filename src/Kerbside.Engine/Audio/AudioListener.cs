namespace Kerbside.Engine.Audio;

/// <summary>
/// The ears of the scene: positional sources are heard from this object. Exactly one listener is used, the
/// one enabled most recently among those that are active; the game moves it by removing one and adding
/// another. With none, every source is silent.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => Runtime.Audio.AddListener(this);
    protected internal override void OnDisable() => Runtime.Audio.RemoveListener(this);
}
