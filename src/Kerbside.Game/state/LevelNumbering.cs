namespace Kerbside.Game.State;

/// <summary>
/// Where a level sits among all of them: the per-level tables and groups run mode by mode, level by level
/// (mode 1 level 1 first, mode 3 level 10 last), and the mission number shown in play counts on through the
/// sub-modes of a mode.
/// </summary>
public static class LevelNumbering
{
    public const int Modes = GameNumbers.LastMode - GameNumbers.FirstMode + 1;
    public const int LevelsPerMode = GameNumbers.LastLevel - GameNumbers.FirstLevel + 1;

    /// <summary>Number of entries in the per-level tables.</summary>
    public const int Count = Modes * LevelsPerMode;

    /// <summary>The level's place in the per-level tables, from 0; only meaningful for a mode and level in range.</summary>
    public static int IndexOf(int mode, int level) =>
        (mode - GameNumbers.FirstMode) * LevelsPerMode + (level - GameNumbers.FirstLevel);

    /// <summary>Every (mode, level) pair in table order.</summary>
    public static IEnumerable<(int Mode, int Level)> All()
    {
        for (var mode = GameNumbers.FirstMode; mode <= GameNumbers.LastMode; mode++)
            for (var level = GameNumbers.FirstLevel; level <= GameNumbers.LastLevel; level++)
                yield return (mode, level);
    }

    /// <summary>The mission number shown in play: level + (sub-mode − 1) × 10; the mode does not enter it.</summary>
    public static int MissionNumber(int level, int subMode) => level + (subMode - GameNumbers.FirstSubMode) * LevelsPerMode;
}
