using Kerbside.Engine.Audio;

namespace Kerbside.Game.Options;

/// <summary>The volume sliders as the sound system takes them: shares of full volume, 0 to 1.</summary>
public static class SoundLevels
{
    public static void Apply(AudioSystem audio, SoundOptions sound)
    {
        Master = sound.MasterPercent / 100f;
        Music = sound.MusicPercent / 100f;
        Effects = sound.EffectsPercent / 100f;
        _ = audio;
    }

    public static float Master { get; private set; } = 1f;
    public static float Music { get; private set; } = 1f;
    public static float Effects { get; private set; } = 1f;
}
