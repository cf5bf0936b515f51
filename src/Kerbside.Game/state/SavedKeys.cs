using System.Globalization;

namespace Kerbside.Game.State;

/// <summary>
/// Every key of the saved store, spelled exactly as stored, and the builders of the composite keys.
/// Absent keys read 0, 0.0 or "", and the game treats absent and zero alike.
/// </summary>
public static class SavedKeys
{
    /// <summary>Written into an integer key: a one-time step is done, or a request is used up.</summary>
    public const int DoneMarker = 123456;

    // Integer keys
    public const string Mode = "Mode";
    public const string SubMode = "SubMode";
    public const string Level = "Level";
    public const string MyCar = "My_Car";
    public const string TurnAround = "TurnAround";
    public const string Controller = "Controller";
    public const string SoundImage = "SoundImage";
    public const string SoundImage1 = "SoundImage1";
    public const string FirstTimeSound = "FirstTimeSound";
    public const string FirstTimeInstall = "FirstTimeInstall";
    public const string RateClick = "RateClick";
    public const string Rewind = "Rewind";

    // Float keys
    public const string TargetTime = "TargetTime";

    // String keys
    public const string LastPlayed = "LastPlayed";

    // Suffixes of the level-record keys
    public const string StarSuffix = "STAR";
    public const string BestTimeSuffix = "BESTTIME";
    public const string BestScoreSuffix = "BESTSCORE";

    /// <summary>The highest level that may be started in a mode and sub-mode: mode 2, sub-mode 3 gives "2SubMode3UnlockLevel".</summary>
    public static string UnlockLevelKey(int mode, int subMode) => Number(mode) + "SubMode" + Number(subMode) + "UnlockLevel";

    /// <summary>A level's best record: mode 1, sub-mode 2, level 10 with "STAR" gives "1210STAR".</summary>
    public static string LevelRecordKey(int mode, int subMode, int level, string suffix) =>
        Number(mode) + Number(subMode) + Number(level) + suffix;

    public static string StarKey(int mode, int subMode, int level) => LevelRecordKey(mode, subMode, level, StarSuffix);
    public static string BestTimeKey(int mode, int subMode, int level) => LevelRecordKey(mode, subMode, level, BestTimeSuffix);
    public static string BestScoreKey(int mode, int subMode, int level) => LevelRecordKey(mode, subMode, level, BestScoreSuffix);

    /// <summary>A rewarded unlock request of a mode and sub-mode: mode 3, sub-mode 5 gives "Unlock3_5".</summary>
    public static string UnlockKey(int mode, int subMode) => "Unlock" + Number(mode) + "_" + Number(subMode);

    /// <summary>
    /// An unlock key's value names a pending request when it is a level number; 0 (never requested) and
    /// <see cref="DoneMarker"/> (used up) are not pending.
    /// </summary>
    public static bool IsPendingUnlock(int unlockValue) => GameNumbers.IsLevel(unlockValue);

    // Plain decimal digits, whatever the culture.
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
