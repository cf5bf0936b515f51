/*
 * Pins down how transforms turn, place and notify. Each test builds its objects in a fresh
 * GameRuntime through NewObject, sets poses through the world or local properties, and compares
 * the result with values worked out by hand or with a second way of reaching the same answer. The
 * conventions checked first, with headings turning +z towards +x and angles applied in the order
 * z, x, y, carry the expected numbers in the parenting tests further down. The last test follows
 * change notifications through a tree whose links are cut and remade.
 */
using System.Numerics;

namespace Kerbside.Engine.Tests;

[Trait("Kind", "Unit")]
public sealed class TransformTests
{
    private const float Tolerance = 1e-4f;

    private static GameObject NewObject(GameRuntime runtime, string name = "o", Transform? parent = null) => new(runtime, name, parent);

    /// <summary>
    /// Measures the distance between the two points, so the errors of x, y and z together must stay
    /// within the tolerance. Rotations through sines and cosines seldom land exactly on 0 or 1,
    /// which rules out plain equality.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Takes the shorter way round the circle, so angles on either side of zero count as close:
    /// 359.5 and 0 differ by 359.5, and 360 - 359.5 gives 0.5. The remainder drops whole turns
    /// first.
    /// </summary>
    private static float AngleBetween(float a, float b)
    {
        var d = MathF.Abs(a - b) % 360f;
        return MathF.Min(d, 360f - d);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(0, 359.5f, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(89, 10, 200)]
    [InlineData(271, 300, 15)]
    [InlineData(350, 180, 359)]
    [InlineData(45, 135, 90)]
    public void Euler_angles_read_back_as_written_in_the_zero_to_360_range(float x, float y, float z)
    {
        var runtime = new GameRuntime();
        var t = NewObject(runtime).Transform;

        t.EulerAngles = new Vector3(x, y, z);
        var back = t.EulerAngles;

        foreach (var component in new[] { back.X, back.Y, back.Z })
            Assert.InRange(component, 0f, 359.99999f);
        // Compared round the circle because an angle written as 0 may come back a hair under 360,
        // which is in range and the same direction.
        Assert.True(AngleBetween(x, back.X) < 0.01f && AngleBetween(y, back.Y) < 0.01f && AngleBetween(z, back.Z) < 0.01f,
            $"wrote ({x}, {y}, {z}), read {back}");
    }

    /// <summary>
    /// Different angles can describe one rotation, so the rotations are compared here and not the
    /// numbers. Pitch 120, heading 30, roll 10 is the same turn as 60, 210, 190, and at pitch 90 or
    /// 270 heading and roll turn about the same line, so only their combination can be recovered.
    /// </summary>
    [Theory]
    [InlineData(-90, 0, 0)]
    [InlineData(120, 30, 10)]
    [InlineData(90, 45, 0)]
    [InlineData(270, 10, 20)]
    [InlineData(720, -30, 400)]
    public void Angles_outside_the_range_or_at_the_poles_read_back_as_the_same_rotation(float x, float y, float z)
    {
        var written = EulerAngleMath.FromEuler(x, y, z);

        var back = EulerAngleMath.ToEuler(written);
        var again = EulerAngleMath.FromEuler(back);

        // A quaternion and its negative are the same rotation, hence the absolute value: a dot
        // product near 1 or near -1 both mean a match.
        Assert.True(MathF.Abs(Quaternion.Dot(written, again)) > 1 - 1e-5f, $"({x}, {y}, {z}) read back as {back}");
        foreach (var component in new[] { back.X, back.Y, back.Z })
            Assert.InRange(component, 0f, 359.99999f);
    }

    /// <summary>
    /// Each row holds the Euler angles, a local axis and the world direction it must end up in. The
    /// rows with two angles tell the orders apart: for (90, 90, 0), pitch takes +y to +z and
    /// heading then takes +z to +x, whereas heading first would leave +y alone and pitch would end
    /// at +z.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> AxesUnderRotation => new()
    {
        // heading 90 faces +x; heading 180 faces -z
        { new(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new(0, 180, 0), Vector3.UnitZ, -Vector3.UnitZ },
        { new(0, 90, 0), Vector3.UnitX, -Vector3.UnitZ },
        // pitch 90 looks down; roll 90 turns the right side up
        { new(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        // roll is applied first, then pitch, then heading
        { new(90, 90, 0), Vector3.UnitY, Vector3.UnitX },
        { new(90, 0, 90), Vector3.UnitX, Vector3.UnitZ },
        { new(0, 90, 90), Vector3.UnitX, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(AxesUnderRotation))]
    public void Euler_rotations_turn_the_axes_in_z_then_x_then_y_order(Vector3 euler, Vector3 localAxis, Vector3 expectedWorld)
    {
        var runtime = new GameRuntime();
        var t = NewObject(runtime).Transform;
        t.EulerAngles = euler;

        AssertClose(expectedWorld, t.TransformDirection(localAxis));
    }

    [Fact]
    public void A_point_seen_from_a_car_heading_90_is_ahead_on_its_z_and_right_on_its_x()
    {
        var runtime = new GameRuntime();
        var car = NewObject(runtime, "car").Transform;
        car.Position = new Vector3(10, 0, 10);
        car.EulerAngles = new Vector3(0, 90, 0);

        // The point is 3 m along +x from the car, and at heading 90 that is straight ahead, so it
        // reads as z = 3. The next one is 5 m along -z, which is the car's right, so it reads as x
        // = 5.
        AssertClose(new Vector3(0, 0, 3), car.InverseTransformPoint(new Vector3(13, 0, 10)));
        AssertClose(new Vector3(5, 0, 0), car.InverseTransformPoint(new Vector3(10, 0, 5)));
        AssertClose(Vector3.UnitX, car.Forward);
        AssertClose(-Vector3.UnitZ, car.Right);
    }

    [Fact]
    public void A_child_of_a_moved_rotated_scaled_parent_sits_where_the_parent_puts_it()
    {
        var runtime = new GameRuntime();
        var parent = NewObject(runtime, "parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = NewObject(runtime, "child", parent).Transform;

        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalEulerAngles = new Vector3(0, 90, 0);

        // Scale comes first, then rotation, then the move: (1, 0, 0) doubles to (2, 0, 0), heading
        // 90 turns it to (0, 0, -2), and adding (1, 2, 3) gives (1, 2, 1). The two headings of 90
        // add up to 180.
        AssertClose(new Vector3(1, 2, 1), child.Position);
        Assert.Equal(180f, child.EulerAngles.Y, 0.01f);
        AssertClose(-Vector3.UnitZ, child.Forward);

        // Writing the world position must undo the parent's pose: the point is 4 above the parent,
        // and the parent's scale of 2 makes that a local 2.
        child.Position = new Vector3(1, 6, 3);
        AssertClose(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Fact]
    public void World_and_local_conversions_invert_each_other_and_agree_with_the_matrix_and_the_one_walk_frame_through_three_levels()
    {
        var runtime = new GameRuntime();
        var a = NewObject(runtime, "a").Transform;
        a.Position = new Vector3(-4, 1, 7);
        a.EulerAngles = new Vector3(10, 35, 5);
        // The uneven scale above rotated children is deliberate: scaling and turning no longer
        // commute, so a conversion that lumps all rotations and all scales together would disagree
        // with the matrix.
        a.LocalScale = new Vector3(1, 2, 3);
        var b = NewObject(runtime, "b", a).Transform;
        b.LocalPosition = new Vector3(0.5f, -1, 2);
        b.LocalEulerAngles = new Vector3(0, 200, 30);
        b.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var c = NewObject(runtime, "c", b).Transform;
        c.LocalPosition = new Vector3(3, 0, -1);
        c.LocalEulerAngles = new Vector3(80, 0, 0);

        foreach (var p in new[] { Vector3.Zero, new Vector3(1, 2, 3), new Vector3(-7, 0.25f, 9) })
        {
            AssertClose(p, c.InverseTransformPoint(c.TransformPoint(p)), 1e-3f);
            AssertClose(c.TransformPoint(p), Vector3.Transform(p, c.LocalToWorldMatrix), 1e-3f);
            // One call yields the point, rotation and scale together, and they must match the
            // separate calls. Only the point depends on p; rotation and scale must come out the
            // same in each pass.
            c.GetWorldFrame(p, out var point, out var rotation, out var scale);
            AssertClose(c.TransformPoint(p), point, 1e-4f);
            Assert.True(MathF.Abs(Quaternion.Dot(c.Rotation, rotation)) > 1f - 1e-6f);
            AssertClose(c.LossyScale, scale, 1e-6f);
        }
        AssertClose(c.TransformPoint(Vector3.Zero), c.Position, 1e-3f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var runtime = new GameRuntime();
        var parent = NewObject(runtime, "parent").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = NewObject(runtime, "child").Transform;
        child.Position = new Vector3(5, 0, 2);
        child.EulerAngles = new Vector3(0, 30, 0);

        child.SetParent(parent);
        AssertClose(new Vector3(5, 0, 2), child.Position);
        Assert.Equal(30f, child.EulerAngles.Y, 0.01f);
        // The child stays 2 m along +z from the parent, whose right is -z at heading 90, so its
        // new local position is x = -2.
        AssertClose(new Vector3(-2, 0, 0), child.LocalPosition);

        var other = NewObject(runtime, "other").Transform;
        other.LocalPosition = new Vector3(1, 0, 0);
        other.SetParent(parent, worldPositionStays: false);
        // Here the local position is kept instead, so (1, 0, 0) is reread in the parent's frame: 1
        // m to its right, along -z from (5, 0, 0).
        AssertClose(new Vector3(5, 0, -1), other.Position);
        // The child already hangs under the parent, so this link would close a loop that no walk
        // up the tree could leave.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Change_handlers_below_hear_every_move_above_them_through_reparenting_removal_and_destruction()
    {
        var runtime = new GameRuntime();
        var car = NewObject(runtime, "car").Transform;
        var model = NewObject(runtime, "model", car).Transform;
        var wheel = NewObject(runtime, "wheel", model).Transform;
        var body = NewObject(runtime, "body", car).Transform;
        var heard = new List<string>();
        Action onWheel = () => heard.Add("wheel");
        wheel.Changed += onWheel;
        body.Changed += () => heard.Add("body");

        // Neither listener sits on the car itself, so the move has to travel down to them. The
        // wheel is heard first because its branch, the model, was added to the car before the
        // body.
        car.LocalPosition = Vector3.One;
        Assert.Equal(["wheel", "body"], heard);

        // The wheel moves to another car: the first car's moves no longer reach it, the other's do.
        var other = NewObject(runtime, "other").Transform;
        wheel.SetParent(other);
        // Cleared after the reparenting so that a notification raised by SetParent itself does not
        // count.
        heard.Clear();
        car.LocalPosition = Vector3.Zero;
        other.LocalPosition = Vector3.UnitX;
        Assert.Equal(["body", "wheel"], heard);

        // Its handler removed (and removed twice), nothing is left listening on that side.
        wheel.Changed -= onWheel;
        wheel.Changed -= onWheel;
        heard.Clear();
        other.LocalPosition = Vector3.Zero;
        Assert.Empty(heard);
        // Subscribing again after the double removal matters: the next moves show that the extra
        // removal did not leave the wheel deaf.
        wheel.Changed += onWheel;

        // The wheel back under the first car's model, then the model with the wheel destroyed.
        wheel.SetParent(model);
        heard.Clear();
        other.LocalPosition = Vector3.UnitY;
        // Position and rotation change together, yet each listener may be heard only once. The
        // move of the other car just before must add nothing.
        car.SetPositionAndRotation(Vector3.UnitZ, Quaternion.Identity);
        Assert.Equal(["wheel", "body"], heard);
        // No frame runs between the destruction and the next move, so the wheel must fall silent
        // at once.
        runtime.Destroy(model.GameObject);
        heard.Clear();
        car.LocalPosition = Vector3.One;
        Assert.Equal(["body"], heard);
    }
}
