/*
 * Checks the physics queries, Raycast, RaycastAll and AnyColliderWithin, against small scenes
 * built with PhysicsFixture. Most tests use the row of boxes from Row, whose faces lie half a
 * metre either side of their centres, so expected distances can be worked out by hand. The others
 * cover a mesh deck, a trigger lying on the ground, and static colliders that are moved or turned
 * between queries without a physics step.
 */
using System.Numerics;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

[Trait("Kind", "Unit")]
public class RaycastTests
{
    /// <summary>Three boxes along +x at x = 5, 10 (a trigger) and 15, each 1 m wide.</summary>
    private static PhysicsFixture Row()
    {
        var f = new PhysicsFixture();
        f.StaticBox("A", new Vector3(5f, 0f, 0f), Vector3.One);
        f.StaticBox("T", new Vector3(10f, 0f, 0f), Vector3.One, trigger: true);
        f.StaticBox("C", new Vector3(15f, 0f, 0f), Vector3.One);
        return f;
    }

    /// <summary>
    /// The boxes are entered at x = 4.5, 9.5 and 14.5. From x = 0 a reach of 12 therefore takes in
    /// A and T but not C, and a reach of 4 ends short of A. A ray that starts inside a box does not
    /// report that box.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 100f, "A,T,C")]
    [InlineData(0f, false, 100f, "A,C")]
    [InlineData(0f, true, 12f, "A,T")]
    [InlineData(0f, true, 4f, "")]
    [InlineData(7f, true, 100f, "T,C")]
    [InlineData(5f, true, 100f, "T,C")] // starts inside A
    public void All_hits_come_nearest_first_at_their_entry_points(float startX, bool triggers, float maxDistance, string expected)
    {
        var f = Row();
        // The direction is deliberately not of unit length: maxDistance and hit.Distance must
        // still come out in metres, not in multiples of the vector.
        var hits = f.Physics.RaycastAll(new Vector3(startX, 0f, 0f), new Vector3(2f, 0f, 0f), maxDistance, triggers);

        Assert.Equal(expected, string.Join(",", hits.Select(h => h.GameObject.Name)));
        foreach (var hit in hits)
        {
            // The entry face is half a box width before the centre. From x = 7, T is entered at 10
            // - 0.5 = 9.5, a distance of 2.5, and the normal points back along the ray at -x.
            var entryX = hit.Transform.Position.X - 0.5f;
            Assert.Equal(entryX, hit.Point.X, 0.01f);
            Assert.Equal(entryX - startX, hit.Distance, 0.01f);
            Assert.Equal(-1f, hit.Normal.X, 0.01f);
            Assert.Equal(hit.GameObject.Name == "T", hit.IsTrigger);
        }
    }

    /// <summary>
    /// The start at x = 16 lies past C's far face at 15.5, so nothing is left to hit.
    /// </summary>
    [Theory]
    [InlineData(0f, true, "A")]
    [InlineData(5f, true, "T")] // a ray that starts inside A goes on to what lies beyond
    [InlineData(5f, false, "C")]
    [InlineData(16f, true, null)]
    public void The_nearest_hit_is_reported(float startX, bool triggers, string? expected)
    {
        var f = Row();
        var found = f.Physics.Raycast(new Vector3(startX, 0f, 0f), Vector3.UnitX, out var hit, 100f, triggers);

        Assert.Equal(expected != null, found);
        // The hit is examined only when one is expected, since a miss has no object to name.
        if (expected != null) Assert.Equal(expected, hit.GameObject.Name);
    }

    [Fact]
    public void A_trigger_lying_on_the_ground_is_the_nearest_hit_of_a_downward_ray()
    {
        var f = new PhysicsFixture();
        f.Deck();
        // The marker is 0.5 m high and centred at 0.25, so its top is at y = 0.5, half a metre
        // below the ray's start at y = 1. The deck's surface at y = 0 is a full metre away.
        f.StaticBox("Marker", new Vector3(0f, 0.25f, 0f), new Vector3(2f, 0.5f, 2f), trigger: true);

        Assert.True(f.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, out var hit, 2f));
        Assert.True(hit.IsTrigger);
        Assert.Equal(0.5f, hit.Distance, 0.01f);

        // The same ray with triggers left out must pass through the marker and reach the deck
        // beneath it.
        Assert.True(f.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, out var ground, 2f, includeTriggers: false));
        Assert.Equal("Deck", ground.GameObject.Name);
        Assert.Equal(1f, ground.Distance, 0.01f);
        Assert.Equal(1f, ground.Normal.Y, 0.01f);
    }

    [Fact]
    public void A_ray_can_skip_colliders_by_rule()
    {
        var f = Row();
        // The rule returns true for a collider to be skipped. With A ruled out the next box along
        // the row is T, which counts because triggers are included.
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, includeTriggers: true, ignore: c => c.Name == "A"));
        Assert.Equal("T", hit.GameObject.Name);
    }

    [Fact]
    public void A_ray_can_pass_over_the_colliders_of_one_body()
    {
        var f = Row();
        // The car's near face is at x = 1.5, ahead of A's at 4.5, so it is the first hit unless
        // its body is ignored.
        var (car, body) = f.DynamicBox("Car", new Vector3(2f, 0f, 0f), Vector3.One);
        var from = new Vector3(0f, 0f, 0f);

        Assert.True(f.Physics.Raycast(from, Vector3.UnitX, out var hit, 100f, includeTriggers: false, ignoreBody: null));
        Assert.Equal(car.Name, hit.GameObject.Name);
        // Passing the car's own body leaves its colliders out and the ray goes on to A, as a ray
        // cast from within a vehicle needs.
        Assert.True(f.Physics.Raycast(from, Vector3.UnitX, out hit, 100f, includeTriggers: false, ignoreBody: body));
        Assert.Equal("A", hit.GameObject.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mesh_deck_faces_up_whatever_the_winding_it_was_given(bool givenDownward)
    {
        var f = new PhysicsFixture();
        var deck = f.Runtime.CreateObject("MeshDeck");
        deck.Transform.Position = new Vector3(0f, 2f, 0f);
        var mesh = deck.AddComponent<MeshCollider>();
        var vertices = new[] { new Vector3(-10f, 0f, -10f), new Vector3(-10f, 0f, 10f), new Vector3(10f, 0f, 10f), new Vector3(10f, 0f, -10f) };
        // By the right-hand rule the triangle 0, 1, 2 has its normal along +y: the edges (0, 0,
        // 20) and (20, 0, 20) have the cross product (0, 400, 0). The other array swaps two
        // corners of each triangle, which turns the normals to -y.
        int[] up = { 0, 1, 2, 0, 2, 3 };
        int[] down = { 0, 2, 1, 0, 3, 2 };
        mesh.SetTriangles(vertices, givenDownward ? down : up);

        // Both windings must give the same upward face at the object's height of 2, so
        // SetTriangles may not take the given order as it comes.
        Assert.True(f.Physics.Raycast(new Vector3(1f, 5f, 3f), -Vector3.UnitY, out var hit));
        Assert.Equal(2f, hit.Point.Y, 0.001f);
        Assert.Equal(1f, hit.Normal.Y, 0.001f);
        // One-sided: from below the deck is not seen.
        Assert.False(f.Physics.Raycast(new Vector3(1f, 0f, 3f), Vector3.UnitY, out _, 10f));

        // The crate starts with its underside at 2.5, half a metre above the deck, and must come
        // to rest with its centre near 2 + 0.5 = 2.5. This shows that contacts, and not only rays,
        // meet the deck from above.
        var (crate, _) = f.DynamicBox("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        f.Seconds(2f);
        Assert.InRange(crate.Transform.Position.Y, 2.45f, 2.52f);
    }

    [Fact]
    public void A_moved_static_collider_is_hit_where_it_now_stands()
    {
        var f = new PhysicsFixture();
        var wall = f.StaticBox("Wall", new Vector3(5f, 0f, 0f), Vector3.One);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var before, 100f));
        // No step runs between the move and the next ray, so the query itself must take account of
        // the new position. The near face goes from 4.5 to 7.5.
        wall.Transform.Position = new Vector3(8f, 0f, 0f);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var after, 100f));

        Assert.Equal(4.5f, before.Distance, 0.01f);
        Assert.Equal(7.5f, after.Distance, 0.01f);
    }

    [Fact]
    public void A_static_collider_off_its_centre_on_a_turned_object_is_hit_where_it_stands_and_moves_with_it()
    {
        var f = new PhysicsFixture();
        var obj = f.Runtime.CreateObject("Beam");
        obj.Transform.Position = new Vector3(5f, 0f, 0f);
        // A yaw of 90 degrees turns the object's local z axis onto world +x, so both the offset
        // and the long side of the box end up along x.
        obj.Transform.Rotation = EulerAngleMath.FromEuler(0f, 90f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 3f);
        box.Center = new Vector3(0f, 0f, 2f); // two metres ahead of the object, which faces +x

        // The box centre is at 5 + 2 = 7 and its 3 m length spans x = 5.5 to 8.5, so this ray
        // meets it at 5.5. The crossing ray starts at z = -5 and meets the side at z = -0.5, after
        // 4.5 m.
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var along, 100f));
        Assert.True(f.Physics.Raycast(new Vector3(7f, 0f, -5f), Vector3.UnitZ, out var across, 100f));
        obj.Transform.Position = new Vector3(10f, 0f, 0f);
        // After the object moves to x = 10 the near face is at 10 + 2 - 1.5 = 10.5, which shows
        // that the offset and turn are kept when the position changes.
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var moved, 100f));

        Assert.Equal(5.5f, along.Distance, 0.001f);
        Assert.Equal(-1f, along.Normal.X, 0.001f);
        Assert.Equal(4.5f, across.Distance, 0.001f);
        Assert.Equal(10.5f, moved.Distance, 0.001f);
    }

    /// <summary>
    /// A fills x = 4.5 to 5.5 and T fills 9.5 to 10.5. The box from 6 to 9 meets neither, while the
    /// one from 5.5 shares A's face exactly, and touching counts as being within.
    /// </summary>
    [Theory]
    [InlineData(4f, 6f, true, null, true)]     // round A
    [InlineData(6f, 9f, true, null, false)]    // the gap between A and the trigger
    [InlineData(9f, 11f, false, null, false)]  // only the trigger, triggers left out
    [InlineData(9f, 11f, true, null, true)]    // only the trigger, triggers asked for
    [InlineData(4f, 6f, true, "A", false)]     // round A, A ruled out
    [InlineData(5.5f, 9f, true, null, true)]   // touching A's face from the gap
    public void A_box_is_looked_into_for_colliders_as_the_ray_filters_would(float fromX, float toX, bool triggers, string? ignored, bool expected)
    {
        var f = Row();
        // The two vectors are the box's lowest and highest corners. A null rule ignores nothing.
        var found = f.Physics.AnyColliderWithin(new Vector3(fromX, -1f, -1f), new Vector3(toX, 1f, 1f), triggers,
            ignored == null ? null : c => c.Name == ignored);

        Assert.Equal(expected, found);
    }
}
