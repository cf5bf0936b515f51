using System.Numerics;
using Kerbside.Game.Content;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Documented;

/// <summary>
/// The documented start spot of every level, by mode and level; the game reads it from the level files and the
/// tests hold the files to this table. The car is placed at the position and turned to the
/// Euler angles (0, heading, 0). Two spots are shared: mode 2 level 8 with mode 3 level 10, and mode 2
/// level 9 with mode 3 level 9.
/// </summary>
public static class StartSpots
{
    private static readonly Pose[] Spots =
    [
        // Mode 1
        new(new Vector3(-11.98785f, -25.86f, 12.73592f), 90f),
        new(new Vector3(-8.15f, -26.294f, 12.93f), 90f),
        new(new Vector3(37.77f, -26.14f, 22.62f), 0f),
        new(new Vector3(23.56f, -21.98f, 19.4f), 180f),
        new(new Vector3(19.31f, -21.81f, 19.08f), 180f),
        new(new Vector3(-7.05f, -26.26f, 9.74f), 90f),
        new(new Vector3(25.79f, -21.81f, -31.761f), 270f),
        new(new Vector3(11.26f, -21.77f, -6.53f), 90f),
        new(new Vector3(-8.53f, -26.24f, 8.97f), 90f),
        new(new Vector3(-8.62f, -26.03f, 13.22f), 90f),
        // Mode 2
        new(new Vector3(27.64f, -17.23f, -16.51f), 0f),
        new(new Vector3(10.98f, -17.35f, 19.33f), 180f),
        new(new Vector3(10.35f, -21.84f, 9.72f), 90f),
        new(new Vector3(-5.96f, -25.84f, -18.31f), -60f),
        new(new Vector3(27.79f, -17.35f, 19.33f), 0f),
        new(new Vector3(19.08f, -21.6f, -23.23f), 180f),
        new(new Vector3(19.02f, -13.25f, -16.45f), 0f),
        new(new Vector3(-5.1f, -25.96f, 42.8f), 270f),
        new(new Vector3(26.4f, -13.11f, 45.9f), 0f),
        new(new Vector3(19.29f, -13.07f, 4.75f), 0f),
        // Mode 3
        new(new Vector3(33.74f, -17.58f, -31.58f), 270f),
        new(new Vector3(-11.69f, -25.9f, -4.7f), 270f),
        new(new Vector3(23.37f, -21.68f, 4.77f), 0f),
        new(new Vector3(32.1f, -21.92f, -11.37f), 270f),
        new(new Vector3(-5.62f, -25.9f, -19.32f), 270f),
        new(new Vector3(10.94f, -13.03f, -22.98f), 180f),
        new(new Vector3(10.85f, -13.31f, 40.19f), 180f),
        new(new Vector3(15.22f, -21.69f, 47.3f), 0f),
        new(new Vector3(26.4f, -13.11f, 45.9f), 0f),
        new(new Vector3(-5.1f, -25.96f, 42.8f), 270f),
    ];

    /// <summary>The spot for a mode (1 to 3) and level (1 to 10); false for any other pair.</summary>
    public static bool TryGet(int mode, int level, out Pose spot)
    {
        if (!GameNumbers.IsMode(mode) || !GameNumbers.IsLevel(level))
        {
            spot = default;
            return false;
        }
        spot = Spots[LevelNumbering.IndexOf(mode, level)];
        return true;
    }

    /// <summary>Every level's start spot, with its mode and level.</summary>
    public static IEnumerable<(int Mode, int Level, Pose Start)> All() =>
        LevelNumbering.All().Select(l => (l.Mode, l.Level, Spots[LevelNumbering.IndexOf(l.Mode, l.Level)]));
}
