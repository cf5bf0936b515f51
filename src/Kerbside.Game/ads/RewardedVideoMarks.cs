using Kerbside.Engine.Storage;

namespace Kerbside.Game.Ads;

/// <summary>
/// The saved marks that tell a rewarded video's reward what it pays for: "Rewind" (1 while a rewind waits)
/// and the unlock key of a mode and sub-mode (1 to 10 while a next-level opening waits; 123456 once used).
/// </summary>
public static class RewardedVideoMarks
{
    public const string RewindKey = "Rewind";
    public const int UsedMarker = 123456;

    /// <summary>"Unlock", mode, "_", sub-mode: Unlock1_2.</summary>
    public static string UnlockKey(int mode, int subMode) => $"Unlock{mode}_{subMode}";

    /// <summary>Mode, "SubMode", sub-mode, "UnlockLevel": 1SubMode2UnlockLevel.</summary>
    public static string UnlockLevelKey(int mode, int subMode) => $"{mode}SubMode{subMode}UnlockLevel";

    public static bool IsRewindPending(ISavedStore store) => store.GetInt(RewindKey) == 1;

    public static bool IsUnlockPending(ISavedStore store, int mode, int subMode) =>
        store.GetInt(UnlockKey(mode, subMode)) is >= 1 and <= 10;

    /// <summary>
    /// Clears a rewind mark left by an earlier video that closed without paying. The play scene calls this
    /// when a level starts, so an old mark cannot start a rewind in the new attempt.
    /// </summary>
    public static void ClearStaleRewind(ISavedStore store) => store.SetInt(RewindKey, 0);
}
