/*
 * Runs the content check and the catalogue comparison on a level that is sound except for one
 * deliberate change. The fixture is parsed once into Sound; each case derives an altered copy from
 * it, so cases do not affect each other. ContentCheck.Check judges the level against the car
 * park's geometry, whereas DocumentedLevelCheck.Differences compares its values with the
 * documented catalogue. Cone and Wall build the extra obstacles for the faulty copies.
 */
using System.Numerics;
using Kerbside.Game.Content;
using Kerbside.Game.Tests.Documented;

namespace Kerbside.Game.Tests.Content;

/// <summary>The content check finds each kind of fault in an otherwise sound level.</summary>
[Trait("Kind", "Unit")]
public class ContentCheckTests
{
    private static readonly CarPark Park = TestContent.CarPark;
    private static readonly LevelData Sound = LevelFileReader.Parse(LevelFileReaderTests.ValidLevel, "m1-l01.json").Value!;

    /// <summary>
    /// This is the baseline for the fault cases: a problem reported here could also satisfy one of
    /// them without its fault being found.
    /// </summary>
    [Fact]
    public void The_sound_level_has_no_problems()
    {
        Assert.Empty(ContentCheck.Check(Park, Sound));
    }

    /// <summary>
    /// A row holds a label for the failure text, a function that returns the broken copy, the start
    /// of the expected subject and a part of the message. Appended obstacles come after the
    /// fixture's two, hence obstacles[2]. The four walls close without a gap: those at x 15.8 and
    /// 23.2 run from z 8.84 to 16.64, past the cross walls at 8.9 and 16.6. The heading case turns
    /// the bay to 180 as well, so that bay and turn-around agree and the line's end is what fails.
    /// </summary>
    public static TheoryData<string, Func<LevelData, LevelData>, string, string> Faults() => new()
    {
        { "bay the size of the car", l => l with { ParkingBay = l.ParkingBay with { Size = new Vector3(1.9f, 0.04f, 4.8f) } }, "parkingBay", "too small" },
        { "bay floating", l => l with { ParkingBay = l.ParkingBay with { Centre = l.ParkingBay.Centre + new Vector3(0f, 2f, 0f) } }, "parkingBay", "does not lie on a deck" },
        { "bay walled in", l => l with { Obstacles = [.. l.Obstacles, Wall(15.8f, 12.74f, 7.8f, 0f), Wall(23.2f, 12.74f, 7.8f, 0f), Wall(19.5f, 16.6f, 7.6f, 90f), Wall(19.5f, 8.9f, 7.6f, 90f)] }, "parkingBay", "not reachable" },
        { "cone on the start", l => l with { Obstacles = [.. l.Obstacles, Cone(l.Start.Position.X + 1f, l.Start.Position.Z)] }, "obstacles[2]", "overlaps the player's car" },
        { "check point in the air", l => l with { CheckPoints = [.. l.CheckPoints.Select((c, i) => i == 2 ? c with { Centre = c.Centre + new Vector3(0f, 3f, 0f) } : c)] }, "checkPoints[2]", "not within half a metre" },
        { "check point round a pillar", l => l with { CheckPoints = [.. l.CheckPoints.Select((c, i) => i == 1 ? c with { Centre = new Vector3(2.5f, -25.15f, 15.5f) } : c)] }, "checkPoints[1]", "deck0-pillar" },
        { "check points out of order", l => l with { CheckPoints = [l.CheckPoints[0], l.CheckPoints[2], l.CheckPoints[1], l.CheckPoints[3]] }, "checkPoints[2]", "driving order" },
        { "line ends short of the bay", l => l with { ReferenceLine = [.. l.ReferenceLine.SkipLast(1)] }, "referenceLine end", "wholly in the parking bay" },
        { "wrong final heading", l => l with { TurnAround = 180, ParkingBay = l.ParkingBay with { Heading = 180f } }, "referenceLine end", "does not meet turn-around 180" },
        { "too slow for the target", l => l with { TargetTime = 8f }, "referenceLine", "over the target time" },
        { "line through a pillar", l => l with { ReferenceLine = [l.ReferenceLine[0], new(new Vector3(2.5f, -26.4f, 15.5f), 10f, false), .. l.ReferenceLine.Skip(1)] }, "referenceLine[0] to [1]", "too close to deck0-pillar" },
        { "start off the decks", l => l with { Start = l.Start with { Position = l.Start.Position + new Vector3(0f, 1.5f, 0f) } }, "start", "no deck or ramp surface" },
        { "traffic route off the car park", l => l with { Traffic = [l.Traffic[0] with { Waypoints = [.. l.Traffic[0].Waypoints, new Vector3(60f, -26.4f, -7f)] }] }, "traffic[0] (loop)", "leaves the decks" },
        { "start trigger the line never meets", l => l with { Traffic = [l.Traffic[0] with { StartTrigger = new TriggerBox(new Vector3(30f, -25.15f, -30f), new Vector3(4f, 2.5f, 2f), 0f) }] }, "traffic[0] (loop) startTrigger", "never enters it" },
        { "traffic starting on the player", l => l with { Traffic = [l.Traffic[0] with { Start = l.Start }] }, "traffic[0] (loop) start", "overlaps the player's car" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_reported_with_its_object(string fault, Func<LevelData, LevelData> breakIt, string subject, string message)
    {
        var problems = ContentCheck.Check(Park, breakIt(Sound));

        // One fault may cause several problems, so a single match is enough. The subject is
        // matched by its start, and the whole list is printed when nothing matches.
        Assert.True(problems.Any(p => p.Subject.StartsWith(subject, StringComparison.Ordinal) && p.Message.Contains(message, StringComparison.Ordinal)),
            $"{fault}: {string.Join(" | ", problems)}");
    }

    [Fact]
    public void A_catalogue_mismatch_names_each_differing_value()
    {
        // The fixture is mode 1 level 1: car 1, 25 s, any heading.
        var problems = DocumentedLevelCheck.Differences(Sound with { Car = 2, TurnAround = 180 }).ToArray();

        // The sequence must match exactly and in this order, so a false report on an unchanged
        // value fails the test too.
        Assert.Equal(["car", "turnAround"], problems.Select(p => p.Subject));
    }

    [Fact]
    public void A_level_outside_the_catalogue_is_reported()
    {
        // Levels run from 1 to 10. Single demands that an unknown level yields this one problem
        // and no comparisons of its values.
        var problem = Assert.Single(DocumentedLevelCheck.Differences(Sound with { Level = 11 }));

        Assert.Contains("not in the level catalogue", problem.Message);
    }

    /// <summary>
    /// The y of -26.4 is the surface of the ground deck, so these obstacles stand on the floor
    /// there. The cone takes the reader's default size, which must exist for its kind.
    /// </summary>
    private static ObstacleData Cone(float x, float z) =>
        new(ObstacleKind.Cone, new Vector3(x, -26.4f, z), 0f, LevelFileReader.DefaultSize(ObstacleKind.Cone)!.Value, null);

    /// <summary>
    /// The length lies along the wall's own z axis: heading 0 runs it along world z and heading 90
    /// along world x.
    /// </summary>
    private static ObstacleData Wall(float x, float z, float length, float heading) =>
        new(ObstacleKind.Wall, new Vector3(x, -26.4f, z), heading, new Vector3(0.3f, 1.2f, length), null);
}
