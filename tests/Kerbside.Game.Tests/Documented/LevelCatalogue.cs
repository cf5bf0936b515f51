using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Documented;

/// <summary>
/// The documented configuration of the 30 levels (3 modes × 10 levels); the sub-modes of a mode share it.
/// The game reads these from the level files; the tests hold the files to this table.
/// </summary>
public static class LevelCatalogue
{
    // Row m-1, column l-1 holds mode m, level l.
    private static readonly LevelConfig[][] Rows =
    [
        [
            new(1, 25f, 0), new(1, 33f, 0), new(0, 34f, 0), new(2, 50f, 180), new(0, 55f, 0),
            new(2, 50f, 0), new(0, 45f, 180), new(0, 65f, 0), new(2, 50f, 180), new(1, 55f, 0),
        ],
        [
            new(1, 40f, 0), new(0, 90f, 0), new(2, 75f, 0), new(1, 65f, -1), new(0, 130f, 0),
            new(1, 75f, 0), new(2, 75f, 0), new(0, 50f, 180), new(1, 63f, 270), new(0, 55f, -1),
        ],
        [
            new(2, 150f, 180), new(0, 100f, 0), new(1, 150f, -1), new(2, 65f, -1), new(0, 90f, -1),
            new(1, 160f, 180), new(2, 180f, 270), new(0, 90f, 180), new(1, 150f, -1), new(0, 110f, 180),
        ],
    ];

    /// <summary>The level's configuration; false when mode or level is out of range.</summary>
    public static bool TryGet(int mode, int level, out LevelConfig config)
    {
        config = default;
        if (!GameNumbers.IsMode(mode) || !GameNumbers.IsLevel(level)) return false;
        config = Rows[mode - GameNumbers.FirstMode][level - GameNumbers.FirstLevel];
        return true;
    }
}
