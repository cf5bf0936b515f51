using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using static Kerbside.Game.Content.JsonFieldReader;

namespace Kerbside.Game.Tests.Documented;

/// <summary>
/// Holds a level file to the documented numbers: its car, target time and heading to the level catalogue's
/// row, and its start pose to the start-spot table. The game reads these facts from the files only.
/// </summary>
public static class DocumentedLevelCheck
{
    /// <summary>How far a level file's start position may differ from the start-spot table.</summary>
    public const float StartTolerance = 0.0005f;

    public static IEnumerable<ContentProblem> Differences(LevelData level)
    {
        var file = level.FileName;
        if (!LevelCatalogue.TryGet(level.Mode, level.Level, out var row))
        {
            yield return new(file, "mode/level", $"mode {level.Mode} level {level.Level} is not in the level catalogue");
            yield break;
        }
        if (level.Car != row.MyCar) yield return new(file, "car", $"{level.Car} differs from the catalogue's {row.MyCar}");
        if (level.TargetTime != row.TargetTime) yield return new(file, "targetTime", $"{Format(level.TargetTime)} differs from the catalogue's {Format(row.TargetTime)}");
        if (level.TurnAround != row.TurnAround) yield return new(file, "turnAround", $"{level.TurnAround} differs from the catalogue's {row.TurnAround}");

        StartSpots.TryGet(level.Mode, level.Level, out var spot);
        if (Vector3.Distance(spot.Position, level.Start.Position) > StartTolerance)
            yield return new(file, "start.position", $"{Format(level.Start.Position)} differs from the start-spot table's {Format(spot.Position)}");
        if (!EulerAngleMath.Wrap360(spot.Heading - level.Start.Heading).Equals(0f))
            yield return new(file, "start.heading", $"{Format(level.Start.Heading)} differs from the start-spot table's {Format(spot.Heading)}");
    }
}
