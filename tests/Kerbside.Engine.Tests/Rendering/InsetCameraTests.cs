/*
 * Checks that a camera with an Inset stays out of the choice of main camera and is collected into
 * a slot of its own, which empties once its object is inactive.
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
        // By depth alone this camera would win, 5 against 0.
        var inset = runtime.CreateObject("Inset").AddComponent(new Camera { Depth = 5f, Inset = new ViewInset(0.3f, 0.6f, 0.4f, 0.4f) });
        var queue = new RenderQueue();

        queue.Collect(runtime);

        Assert.Same(main, Camera.Current(runtime));
        Assert.Same(main, queue.Camera);
        Assert.Same(inset, queue.InsetCamera);

        inset.GameObject.SetActive(false);
        queue.Collect(runtime);
        Assert.Same(main, queue.Camera);
        Assert.Null(queue.InsetCamera);
    }
}
