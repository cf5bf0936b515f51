/*
 * Checks that world points and viewport points convert into each other correctly, and which camera
 * counts as current. CameraAtOrigin adds a 90-degree camera to the runtime it is given, so two
 * cameras built on one runtime compete for Camera.Current. Viewport coordinates run from 0 to 1
 * with v growing downwards, and an unturned camera looks along +z.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tests.Rendering;

[Trait("Kind", "Unit")]
public class CameraViewportTests
{
    /// <summary>
    /// The tangent of half of 90 degrees is 1, so at aspect 1 a point lands at u = 0.5 + x / (2z)
    /// and v = 0.5 - y / (2z). For (-5, -5, 10) that gives 0.25 and 0.75.
    /// </summary>
    private static Camera CameraAtOrigin(GameRuntime runtime, float yawDegrees = 0f)
    {
        var obj = runtime.CreateObject("Eye");
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        return obj.AddComponent(new Camera { FieldOfView = 90f });
    }

    [Theory]
    // world point, expected viewport point, in front
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f, true)]
    [InlineData(10f, 0f, 10f, 1f, 0.5f, true)]     // 45 degrees right: the right edge of a 90-degree view (aspect 1)
    [InlineData(0f, 10f, 10f, 0.5f, 0f, true)]     // 45 degrees up: the top edge
    [InlineData(-5f, -5f, 10f, 0.25f, 0.75f, true)]
    [InlineData(3f, 0f, -10f, 0.65f, 0.5f, false)] // behind, a little to the right: still on the right
    public void A_world_point_lands_where_the_renderers_projection_puts_it(float x, float y, float z, float u, float v, bool inFront)
    {
        var camera = CameraAtOrigin(new GameRuntime());

        // The point behind the camera expects 0.5 + 3 / 20 = 0.65, which uses the size of the
        // depth; dividing by the negative depth would mirror it to 0.35.
        var front = camera.ViewportPoint(new Vector3(x, y, z), 1f, out var point);

        Assert.Equal(inFront, front);
        Assert.Equal(u, point.X, 3);
        Assert.Equal(v, point.Y, 3);
    }

    [Fact]
    public void A_turned_camera_sees_the_world_turned_the_other_way()
    {
        var camera = CameraAtOrigin(new GameRuntime(), yawDegrees: 90f); // looking along +x

        Assert.True(camera.ViewportPoint(new Vector3(10f, 0f, 0f), 1.6f, out var ahead));
        Assert.Equal(new Vector2(0.5f, 0.5f), ahead);
        // The quarter turn carries the camera's right from +x to -z, so z = -5 lies to the right
        // of the view.
        Assert.True(camera.ViewportPoint(new Vector3(10f, 0f, -5f), 1.6f, out var right));
        Assert.True(right.X > 0.5f);
    }

    [Fact]
    public void The_current_camera_is_the_enabled_one_of_highest_depth()
    {
        var runtime = new GameRuntime();
        var low = CameraAtOrigin(runtime);
        var high = CameraAtOrigin(runtime);
        high.Depth = 1f;
        Assert.Same(high, Camera.Current(runtime));

        high.Enabled = false;
        Assert.Same(low, Camera.Current(runtime));
        low.GameObject.SetActive(false);
        Assert.Null(Camera.Current(runtime));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.1f, 0.9f)]
    [InlineData(0.95f, 0.2f)]
    public void The_ray_through_a_viewport_point_lands_back_on_that_point(float u, float v)
    {
        var camera = CameraAtOrigin(new GameRuntime(), yawDegrees: 30f);
        camera.Transform.Position = new Vector3(2f, 3f, -1f);

        var ray = camera.ViewportRay(new Vector2(u, v), 16f / 9f);

        // The ray is only a direction, so the position is added here; the distance of 7 is
        // arbitrary, since points along one ray share a viewport point.
        Assert.True(camera.ViewportPoint(camera.Transform.Position + ray * 7f, 16f / 9f, out var back));
        Assert.Equal(u, back.X, 3);
        Assert.Equal(v, back.Y, 3);
    }
}
