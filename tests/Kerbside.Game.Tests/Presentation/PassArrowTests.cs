/*
 * Checks PassArrow first on a small made-up driving line, then on the check points built by
 * PlayLevelGroups for real level data. The second test takes its expected heading from
 * PassArrow.Direction, so it relies on the first to show that the direction itself is right.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Content;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.PlayScene;

namespace Kerbside.Game.Tests.Presentation;

[Trait("Kind", "Unit")]
public class PassArrowTests
{
    [Fact]
    public void The_arrow_points_the_way_the_line_runs_through_the_check_point_and_not_the_way_a_later_leg_comes_back()
    {
        // Out east along z = 0, back west along z = 6: the check point on the way out points east.
        ReferencePoint P(float x, float z) => new(new Vector3(x, 0f, z), 2f, false);
        ReferencePoint[] line = [P(0, 0), P(20, 0), P(20, 6), P(0, 6)];

        // At z = 0.5 the outward leg is 0.5 away and the returning one 5.5; at z = 5.5 it is the
        // other way round, so the direction flips.
        Assert.Equal(Vector3.UnitX, PassArrow.Direction(new Vector3(10f, 0.8f, 0.5f), line));
        Assert.Equal(-Vector3.UnitX, PassArrow.Direction(new Vector3(10f, 0.8f, 5.5f), line));
        Assert.Null(PassArrow.Direction(Vector3.Zero, []));
    }

    [Theory]
    [MemberData(nameof(BayEntryTests.Levels), MemberType = typeof(BayEntryTests))]
    public void Every_check_point_of_every_level_gets_its_arrow_on_its_floor(int mode, int level)
    {
        var data = LevelFiles.Load(mode, level);
        var runtime = new GameRuntime();
        var groups = PlayLevelGroups.Build(runtime, runtime.CreateObject("Levels").Transform, mode, level, data, new PlayLook(runtime), null);

        var checkPoints = groups.CheckPoints.Children.ToList();
        Assert.Equal(data.CheckPoints.Count, checkPoints.Count);
        // Arrows and level data are paired by index, which the equal counts above make possible.
        for (var i = 0; i < checkPoints.Count; i++)
        {
            var arrow = checkPoints[i].Find(PassArrow.ObjectName);
            Assert.NotNull(arrow);
            var box = data.CheckPoints[i];
            Assert.Equal(box.Centre.Y - box.Size.Y / 2f, arrow!.Position.Y, 0.05f);
            // The line the arrow follows runs through the check point itself.
            var forward = arrow.Forward;
            // A dot product above 0.99 allows about 8 degrees between the two directions.
            Assert.True(Vector3.Dot(forward, PassArrow.Direction(box.Centre, data.ReferenceLine)!.Value) > 0.99f);
        }
    }
}
