/*
 * Checks how cameras are chosen and what they draw. A RenderQueue must collect a camera with an
 * Inset beside the main one, without letting it become the main view, and a camera's draw distance
 * must be measured to the near side of a piece's bounds.
 */
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tests.Rendering;

[Trait("Kind", "Unit")]
public class InsetCameraTests
{
    [Fact]
    public void A_picture_in_picture_camera_never_takes_the_main_view_and_is_collected_beside_it()
    {
        var runtime = new GameRuntime();
        var main = runtime.CreateObject("Main").AddComponent(new Camera { Depth = 0f });
        // The inset has a different, greater Depth, so the main view must be settled by the Inset
        // setting and not by depth alone.
        var inset = runtime.CreateObject("Inset").AddComponent(new Camera { Depth = 5f, Inset = new ViewInset(0.3f, 0.6f, 0.4f, 0.4f) });
        var queue = new RenderQueue();

        queue.Collect(runtime);

        Assert.Same(main, Camera.Current(runtime));
        Assert.Same(main, queue.Camera);
        Assert.Same(inset, queue.InsetCamera);

        // Collecting again into the same queue must clear the inset found before, not keep it.
        inset.GameObject.SetActive(false);
        queue.Collect(runtime);
        Assert.Same(main, queue.Camera);
        Assert.Null(queue.InsetCamera);
    }

    /// <summary>
    /// With a limit of 15, a piece is drawn when along - radius is within it: 20 - 1 = 19 is out,
    /// 20 - 6 = 14 and 15.4 - 0.5 = 14.9 are in.
    /// </summary>
    [Theory]
    // draw distance, centre of the bounds (m along the view), radius, drawn
    [InlineData(15f, 5f, 0.5f, true)]
    [InlineData(15f, 20f, 1f, false)]
    [InlineData(15f, 20f, 6f, true)]      // a big piece (a deck) reaching into the distance is drawn
    [InlineData(15f, 15.4f, 0.5f, true)]
    [InlineData(0f, 400f, 1f, true)]      // no draw distance: everything out to the far clip
    public void A_camera_draws_only_what_reaches_within_its_draw_distance(float drawDistance, float along, float radius, bool drawn)
    {
        var runtime = new GameRuntime();
        var eye = runtime.CreateObject("Eye");
        eye.Transform.Position = new System.Numerics.Vector3(3f, 2f, -4f);
        var camera = eye.AddComponent(new Camera { DrawDistance = drawDistance });
        // The unit direction is slanted and the eye is off the origin, so the distance must be
        // taken from the camera's position.
        var centre = eye.Transform.Position + System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(1f, -0.5f, -2f)) * along;

        Assert.Equal(drawn, camera.WithinDrawDistance(centre, radius));
    }
}
