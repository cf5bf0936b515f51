using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Menu;

/// <summary>
/// The music and sound-effects switches as the audio system's mutes: a switch that is off ("SoundImage" or
/// "SoundImage1" saved as 0) silences its bus and keeps its volume for when it is switched back on. Before
/// the menu has ever set the switches ("FirstTimeSound" still 0, as in a level started from the command line
/// on a fresh data folder) both count as on, as the first menu switches them on.
/// </summary>
public static class SoundSwitches
{
    public static void Apply(GameRuntime runtime)
    {
        var store = runtime.Store;
        var neverSet = store.GetInt(SavedKeys.FirstTimeSound) == 0;
        runtime.Audio.MusicMuted = !neverSet && store.GetInt(SavedKeys.SoundImage) == 0;
        runtime.Audio.EffectsMuted = !neverSet && store.GetInt(SavedKeys.SoundImage1) == 0;
    }
}
