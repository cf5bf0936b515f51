using Kerbside.Engine.Storage;

namespace Kerbside.Game.State;

/// <summary>
/// The progress a fresh installation starts with: level 1 open in sub-modes 1 to 4 of every mode.
/// Sub-mode 5 is never given an unlock level, so all its levels stay locked.
/// </summary>
public static class FirstRunDefaults
{
    /// <summary>
    /// Writes the defaults unless "FirstTimeInstall" already holds a value; returns whether it wrote them.
    /// An unlock level already higher than the default is kept.
    /// </summary>
    public static bool WriteIfFirstRun(ISavedStore store)
    {
        if (store.GetInt(SavedKeys.FirstTimeInstall) != 0) return false;

        for (var mode = GameNumbers.FirstMode; mode <= GameNumbers.LastMode; mode++)
            for (var subMode = GameNumbers.FirstSubMode; subMode <= GameNumbers.LastPlayableSubMode; subMode++)
            {
                // A level opened before the marker was written (an older version, a run started straight
                // into a level) stays open.
                var key = SavedKeys.UnlockLevelKey(mode, subMode);
                store.SetInt(key, Math.Max(store.GetInt(key), GameNumbers.FirstLevel));
            }

        store.SetInt(SavedKeys.FirstTimeInstall, SavedKeys.DoneMarker);
        return true;
    }
}
