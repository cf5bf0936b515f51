/*
 * Checks that the ring on the next check point is solid and the ring on the one after is dashed,
 * both as the markers move along the track and in the mesh that RingMesh builds.
 */
using Kerbside.Game.Presentation;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Presentation;

/// <summary>The next check point and the one after differ in shape, not only in colour.</summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public sealed class CheckPointRingsTests
{
    /// <summary>
    /// Inactive objects are searched too, so rings are found even on a check point that is switched
    /// off.
    /// </summary>
    private static CheckPointRings RingsOf(Kerbside.Engine.Transform checkPoint) => checkPoint.GameObject.GetComponentInChildren<CheckPointRings>(includeInactive: true)!;

    [Fact]
    public void The_next_check_point_has_a_solid_ring_and_the_one_after_a_dashed_ring_as_the_markers_move_on()
    {
        var rig = new DrivingDisplayRig();
        var points = rig.PA.CheckPoint;
        // Three rounds each look at points[passed + 1], so the last one needs index 3.
        Assert.True(points.Count >= 4);

        for (var passed = 0; passed < 3; passed++)
        {
            // The first round checks the state at the start; each later one moves the markers on
            // by one.
            if (passed > 0) rig.PA.EnableDisable();
            rig.Host.Step();
            var next = RingsOf(points[passed]);
            var after = RingsOf(points[passed + 1]);

            Assert.True(next.ShowsSolid, $"after {passed} passed: the next check point should show the solid ring");
            Assert.False(next.Dashed!.ActiveSelf);
            Assert.False(after.ShowsSolid, $"after {passed} passed: the one after should show the dashed ring");
            Assert.True(after.Dashed!.ActiveSelf);
            // Each ring takes its marker's colour: green for the next, orange for the one after.
            Assert.Equal(rig.PA.Green with { Af = 1f }, next.Solid!.GetComponent<Kerbside.Engine.Rendering.MeshRenderer>()!.Material.Color);
            Assert.Equal(rig.PA.Orange with { Af = 1f }, after.Dashed.GetComponent<Kerbside.Engine.Rendering.MeshRenderer>()!.Material.Color);
        }
    }

    [Theory]
    [InlineData(0, 48)]
    [InlineData(14, 14)]
    public void A_dashed_ring_has_as_many_pieces_as_dashes_and_a_solid_ring_goes_all_round(int dashes, int pieces)
    {
        var mesh = CheckPointRings.RingMesh(2f, dashes);

        // Each piece is two triangles: 14 dashes give 28, and 0 dashes means an unbroken ring of
        // 48 pieces, or 96.
        Assert.Equal(pieces * 2, mesh.Indices.Length / 3);
        foreach (var p in mesh.Positions.ToArray())
            Assert.InRange(MathF.Sqrt(p.X * p.X + p.Z * p.Z), 1.69f, 2.01f);
    }
}
