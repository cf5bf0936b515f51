using Kerbside.Engine.Audio;

namespace Kerbside.Game.Options;

/// <summary>The volume sliders as the sound system takes them: shares of full volume, 0 to 1. The music and sound switches stay the mutes.</summary>
public static class SoundLevels
{
    public static void Apply(AudioSystem audio, SoundOptions sound)
    {
        audio.MasterVolume = sound.MasterPercent / 100f;
        audio.MusicVolume = sound.MusicPercent / 100f;
        audio.EffectsVolume = sound.EffectsPercent / 100f;
    }
}
