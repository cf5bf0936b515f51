using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Menu;

/// <summary>
/// The music and sound-effects switches as the audio system's mutes: a switch that is off ("SoundImage" or
/// "SoundImage1" saved as 0) silences its bus and keeps its volume for when it is switched back on.
/// </summary>
public static class SoundSwitches
{
    public static void Apply(GameRuntime runtime)
    {
        runtime.Audio.MusicMuted = runtime.Store.GetInt(SavedKeys.SoundImage) == 0;
        runtime.Audio.EffectsMuted = runtime.Store.GetInt(SavedKeys.SoundImage1) == 0;
    }
}
