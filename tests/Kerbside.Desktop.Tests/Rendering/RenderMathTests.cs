/*
 * Checks the camera, culling and shadow maths as pure functions, without opening a window. Most
 * tests build a view-projection matrix, send world points through RenderMath.ToNdc and look at
 * where they land, with x growing to the right, y growing upwards and z running from -1 to 1 in
 * depth. The world has y up, and an unrotated camera looks along +Z with +X on its right. Change
 * one sign in the view, the projection or the winding and several of these tests should disagree
 * with it.
 */
using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.Desktop.Tests.Rendering;

/// <summary>The world must reach the screen un-mirrored: right is right, up is up, and text reads left to right.</summary>
[Trait("Kind", "Unit")]
public class RenderMathTests
{
    /// <summary>
    /// The view stands on the left because System.Numerics multiplies row vectors, so the leftmost
    /// matrix acts first. Near and far are 0.1 and 500, which the depth and frustum tests rely on.
    /// </summary>
    private static Matrix4x4 ViewProjection(Vector3 eye, Quaternion rotation) =>
        RenderMath.View(eye, rotation) * RenderMath.Perspective(60f, 16f / 9f, 0.1f, 500f);

    private static Matrix4x4 LookingAlongZ => ViewProjection(Vector3.Zero, Quaternion.Identity);

    [Theory]
    [InlineData(1f, 0f, 5f, 1, 0)]
    [InlineData(-1f, 0f, 5f, -1, 0)]
    [InlineData(0f, 1f, 5f, 0, 1)]
    [InlineData(0f, -1f, 5f, 0, -1)]
    public void World_directions_keep_their_side_on_screen(float x, float y, float z, int screenX, int screenY)
    {
        var ndc = RenderMath.ToNdc(new Vector3(x, y, z), LookingAlongZ);
        // Rounding to four places first keeps a tiny float error from turning an expected 0 into a
        // sign of 1 or -1.
        Assert.Equal(screenX, Math.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(screenY, Math.Sign(MathF.Round(ndc.Y, 4)));
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    /// <summary>
    /// Turning the heading by 90 degrees carries +Z onto +X, and the camera's right from +X onto
    /// -Z. A point straight ahead stays centred and one at z = -2 shifts to the right.
    /// </summary>
    [Fact]
    public void A_camera_turned_to_heading_90_sees_plus_x_ahead_and_minus_z_on_its_right()
    {
        var vp = ViewProjection(Vector3.Zero, EulerAngleMath.FromEuler(0f, 90f, 0f));
        var ahead = RenderMath.ToNdc(new Vector3(10f, 0f, 0f), vp);
        var right = RenderMath.ToNdc(new Vector3(10f, 0f, -2f), vp);
        Assert.Equal(0f, ahead.X, 3);
        Assert.True(right.X > 0.05f);
    }

    [Fact]
    public void A_car_ahead_that_steers_right_turns_towards_the_right_of_the_screen()
    {
        var vp = LookingAlongZ;
        var car = new Vector3(0f, 0f, 15f);
        foreach (var heading in new[] { 10f, 30f, 60f })
        {
            var forward = Vector3.Transform(Vector3.UnitZ, EulerAngleMath.FromEuler(0f, heading, 0f));
            // The nose is a point 2 units ahead of the car's centre. At heading 30 it lies 2 *
            // sin(30) = 1 unit towards +X, which has to appear further right than the centre.
            var nose = RenderMath.ToNdc(car + forward * 2f, vp);
            Assert.True(nose.X > RenderMath.ToNdc(car, vp).X, $"heading {heading}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, -6f)]
    [InlineData(5f, 3f, -4f)]
    [InlineData(-6f, 1f, 0.5f)]
    [InlineData(0f, 8f, 0.2f)]
    public void Faces_turned_to_the_camera_show_with_the_winding_the_renderer_keeps(float ex, float ey, float ez)
    {
        var eye = new Vector3(ex, ey, ez);
        // The box sits at the origin, so the direction from the eye to it is simply -eye.
        var vp = ViewProjection(eye, RenderMath.LookRotation(-eye));
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, new Vector3(1f, 1.2f, 0.8f), Color.White);
        var mesh = builder.Build();
        var checkedFaces = 0;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var outward = Vector3.Cross(b - a, c - a);
            // The face is turned to the camera when its outward normal points to the eye's side of
            // its plane. The small margin counts a face seen edge-on as turned away.
            var facesEye = Vector3.Dot(outward, eye - a) > 0.01f;
            var sa = RenderMath.ToNdc(a, vp);
            var sb = RenderMath.ToNdc(b, vp);
            var sc = RenderMath.ToNdc(c, vp);
            // This is twice the signed area of the triangle on screen. With y upwards a positive
            // value means its corners run counter-clockwise.
            var counterClockwise = (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X) > 0f;
            var shown = RenderMath.VisibleFacesAreClockwiseOnScreen ? !counterClockwise : counterClockwise;
            Assert.Equal(facesEye, shown);
            checkedFaces++;
        }
        // Six sides of two triangles each; the count also keeps an empty mesh from passing without
        // a single check.
        Assert.Equal(12, checkedFaces);
    }

    [Fact]
    public void Sign_text_runs_left_to_right_and_top_down_for_a_reader_in_front()
    {
        var sign = SignText.UnitQuad;
        var vp = ViewProjection(new Vector3(0f, 0f, -3f), Quaternion.Identity);
        // Corners are looked up by their texture coordinate, so the test does not depend on the
        // order in which the quad lists its vertices.
        var screen = new Dictionary<Vector2, Vector3>();
        for (var i = 0; i < sign.VertexCount; i++) screen[sign.Uvs[i]] = RenderMath.ToNdc(sign.Positions[i], vp);

        Assert.True(screen[new Vector2(1f, 0f)].X > screen[new Vector2(0f, 0f)].X, "u grows to the right");
        Assert.True(screen[new Vector2(0f, 1f)].Y < screen[new Vector2(0f, 0f)].Y, "v grows downwards");
        // The reader stands at z = -3 looking along +Z, so a sign facing them has normals pointing
        // along -Z.
        Assert.All(sign.Normals.ToArray(), n => Assert.Equal(-Vector3.UnitZ, n));
    }

    /// <summary>
    /// Depth covers -1 to 1, the OpenGL convention, and not the 0 to 1 that the projection helpers
    /// of System.Numerics produce.
    /// </summary>
    [Fact]
    public void Perspective_depth_runs_from_minus_one_at_near_to_one_at_far()
    {
        var vp = ViewProjection(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(-1f, RenderMath.ToNdc(new Vector3(0f, 0f, 0.1f), vp).Z, 3);
        Assert.Equal(1f, RenderMath.ToNdc(new Vector3(0f, 0f, 500f), vp).Z, 3);
    }

    /// <summary>
    /// A sphere counts as visible if any part of it may be inside. Centred at z = -0.5 with radius
    /// 1 it reaches z = 0.5, past the near plane at 0.1, so it stays. At z = 700 with radius 5 its
    /// nearest point is 695, beyond the far plane at 500.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, 1f, true)]
    [InlineData(0f, 0f, -20f, 1f, false)]
    [InlineData(0f, 0f, -0.5f, 1f, true)]
    [InlineData(200f, 0f, 20f, 1f, false)]
    [InlineData(0f, 0f, 700f, 5f, false)]
    public void The_frustum_keeps_what_the_camera_can_see(float x, float y, float z, float radius, bool visible)
    {
        var frustum = new Frustum(LookingAlongZ);
        Assert.Equal(visible, frustum.IntersectsSphere(new Vector3(x, y, z), radius));
    }

    /// <summary>
    /// The direction is the way the light travels, so stepping back against it from the focus goes
    /// towards the light. The straight-down case matters because the light is then parallel to the
    /// world's up axis, which leaves no sideways direction to derive from the two.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -0.7f, 0.5f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(-0.3f, -0.4f, -0.9f)]
    public void The_shadow_box_holds_the_focus_and_looks_along_the_light(float dx, float dy, float dz)
    {
        var direction = Vector3.Normalize(new Vector3(dx, dy, dz));
        var focus = new Vector3(12f, 0f, -30f);
        var vp = RenderMath.ShadowViewProjection(direction, focus, 40f, 2048);

        var centre = RenderMath.ToNdc(focus, vp);
        Assert.InRange(centre.X, -0.01f, 0.01f);
        Assert.InRange(centre.Y, -0.01f, 0.01f);
        var towardsLight = RenderMath.ToNdc(focus - direction * 10f, vp);
        Assert.True(towardsLight.Z < centre.Z, "points nearer the light are nearer in depth");
        Assert.InRange(RenderMath.ToNdc(focus + new Vector3(0f, 2f, 0f), vp).Z, -1f, 1f);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.3f, -0.8f, 0.2f)]
    [InlineData(0f, -1f, 0f)]
    public void Look_rotation_turns_forward_onto_the_direction(float x, float y, float z)
    {
        var direction = Vector3.Normalize(new Vector3(x, y, z));
        // Forward is +Z, so rotating that axis must reproduce the direction. Straight down is
        // included because it is parallel to the up axis, where a cross product with up would be
        // zero.
        var forward = Vector3.Transform(Vector3.UnitZ, RenderMath.LookRotation(direction));
        Assert.True(Vector3.Distance(direction, forward) < 1e-4f);
    }
}
