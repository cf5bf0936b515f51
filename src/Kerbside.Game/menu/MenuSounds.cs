using Kerbside.Engine.Audio;
using Kerbside.Engine.Audio.Synthesis;
using Kerbside.Engine.Threading;

namespace Kerbside.Game.Menu;

/// <summary>The menu's stock sounds, synthesised once per process and shared (clips never change).</summary>
public static class MenuSounds
{
    private static readonly Lazy<AudioClip> _music = new(SynthClips.MusicLoop);
    private static readonly Lazy<AudioClip> _click = new(SynthClips.ButtonClick);

    /// <summary>Synthesises the sounds now.</summary>
    public static void Prepare()
    {
        _ = _music.Value;
        _ = _click.Value;
    }

    /// <summary>Starts synthesising on a worker thread, so the menu finds its sounds ready.</summary>
    public static Task PrepareInBackground() => BackgroundWork.Start(Prepare);

    public static AudioClip Music => _music.Value;
    public static AudioClip Click => _click.Value;
}
