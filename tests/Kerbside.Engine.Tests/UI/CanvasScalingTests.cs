/*
 * Checks how window size becomes canvas scale, and that anchored and centred elements land on the
 * right pixels at each scale. By default the scale is the smaller of width / 1032 and height /
 * 600, and the canvas size is the window divided by it, so the reference layout fits and the spare
 * room goes to the looser direction. The player's UI scale multiplies this, and a ReferenceFrame
 * shrinks a layer when the canvas becomes smaller than the reference. Tests either read the scale
 * directly or run a layout first and then read screen rectangles.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

[Trait("Kind", "Unit")]
public class CanvasScalingTests
{
    /// <summary>
    /// For 1280 x 720 the ratios are 1.240 and 1.2, so the scale is 1.2 and the canvas is 1280 /
    /// 1.2 = 1066.667 wide.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Windows => new()
    {
        // window width, height, scale, canvas width, canvas height (canvas units)
        { 1032, 600, 1f, 1032f, 600f },
        { 2064, 600, 1f, 2064f, 600f },      // wider: same scale, more canvas to the sides
        { 516, 300, 0.5f, 1032f, 600f },
        { 1280, 720, 1.2f, 1066.667f, 600f }, // height is the tighter direction
        { 1032, 1200, 1f, 1032f, 1200f },    // taller: more canvas above and below
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_reference_layout_fits_and_the_canvas_covers_the_window(int w, int h, float scale, float cw, float ch)
    {
        var rig = new UiRig(w, h);

        Assert.Equal(scale, rig.Canvas.ScaleFactor, 4);
        Assert.Equal(cw, rig.Canvas.Size.X, 2);
        Assert.Equal(ch, rig.Canvas.Size.Y, 2);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Corners_stay_anchored_and_centred_elements_stay_centred(int w, int h, float scale, float cw, float ch)
    {
        // The shared table also carries the canvas size, which this test has no use for; the
        // discard only marks the parameters as used.
        _ = (cw, ch);
        var rig = new UiRig(w, h);
        var topRight = rig.Widgets.CreateImage("TopRight", rig.Root, Color.White, new(100, 50));
        // Positive y points down, so (-10, 10) moves the image inwards from the top right corner,
        // and (10, -10) does the same at the bottom left.
        topRight.RectTransform.SetAnchor(AnchorPreset.TopRight).Place(new Vector2(-10, 10), new Vector2(100, 50));
        var bottomLeft = rig.Widgets.CreateImage("BottomLeft", rig.Root, Color.White, new(100, 50));
        bottomLeft.RectTransform.SetAnchor(AnchorPreset.BottomLeft).Place(new Vector2(10, -10), new Vector2(100, 50));
        var centre = rig.Widgets.CreateImage("Centre", rig.Root, Color.White, new(200, 100));

        // No frame is run here, so the layout is called by hand to work out the screen rectangles
        // read below.
        rig.Runtime.UI.Layout();

        var tr = topRight.RectTransform.ScreenRect;
        // Margins are in canvas units and scale with the window: at 516 x 300 the scale is 0.5, so
        // the right edge is at 516 - 5 = 511 and the width is 50 pixels.
        Assert.Equal(w - 10 * scale, tr.Right, 2);
        Assert.Equal(10 * scale, tr.Y, 2);
        Assert.Equal(100 * scale, tr.Width, 2);
        var bl = bottomLeft.RectTransform.ScreenRect;
        Assert.Equal(10 * scale, bl.X, 2);
        Assert.Equal(h - 10 * scale, bl.Bottom, 2);
        var c = centre.RectTransform.ScreenRect;
        Assert.Equal(new Vector2(w / 2f, h / 2f), c.Center);
        Assert.Equal(200 * scale, c.Width, 2);
    }

    // window, UI scale → window pixels per canvas unit
    [Theory]
    [InlineData(1032, 600, 1f, 1f)]
    [InlineData(1032, 600, 1.5f, 1.5f)]
    [InlineData(1032, 600, 0.75f, 0.75f)]
    [InlineData(1280, 720, 1.5f, 1.8f)]
    [InlineData(800, 600, 1.25f, 1000f / 1032f)]
    public void The_players_ui_scale_multiplies_the_canvas_scale(int w, int h, float user, float expected)
    {
        var rig = new UiRig(w, h);
        rig.Runtime.UI.UserScale = user;
        Assert.Equal(expected, rig.Canvas.ScaleFactor, 4);
    }

    /// <summary>
    /// k is the smaller of 1 and the canvas-to-reference ratios. At 1280 x 720 with UI scale 1.5
    /// the canvas is 711.1 x 400 units; 400 / 600 = 2/3 is tighter than 711.1 / 1032, so k is 2/3.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(1280, 720, 1.5f, 2f / 3f)]
    [InlineData(800, 600, 1.25f, 0.8f)]
    [InlineData(1280, 720, 0.75f, 1f)]
    public void A_reference_frame_shrinks_its_layer_to_fit_a_canvas_smaller_than_the_reference_and_still_covers_the_window(int w, int h, float user, float k)
    {
        var rig = new UiRig(w, h);
        rig.Runtime.UI.UserScale = user;
        var layer = rig.Widgets.CreateContainer("Dialog", rig.Root);
        var frame = layer.GameObject.AddComponent<ReferenceFrame>();
        frame.Fit();
        rig.Runtime.UI.Layout();

        Assert.Equal(k, layer.Transform.LocalScale.X, 4);
        // A shrunk layer must grow in its own units to at least the reference size, here 711.1 /
        // (2/3) = 1066.7 by 600. When k is 1 nothing was shrunk and the check passes.
        Assert.True(layer.Size.X >= Canvas.ReferenceSize.X - 0.01f && layer.Size.Y >= Canvas.ReferenceSize.Y - 0.01f || k == 1f);
        // Layer size times k times canvas scale must give the window again: 1066.7 x 2/3 x 1.8 =
        // 1280.
        Assert.Equal(w, layer.ScreenRect.Size.X, 2);
        Assert.Equal(h, layer.ScreenRect.Size.Y, 2);
    }

    [Fact]
    public void Matching_width_or_height_follows_the_chosen_direction()
    {
        var rig = new UiRig(2064, 600);
        rig.Canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;

        rig.Canvas.MatchWidthOrHeight = 0f;
        Assert.Equal(2f, rig.Canvas.ScaleFactor, 4);
        rig.Canvas.MatchWidthOrHeight = 1f;
        Assert.Equal(1f, rig.Canvas.ScaleFactor, 4);
        // The width ratio is 2 and the height ratio 1. Halfway between them is the geometric mean,
        // √2, not the average 1.5.
        rig.Canvas.MatchWidthOrHeight = 0.5f;
        Assert.Equal(MathF.Sqrt(2f), rig.Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void A_zero_sized_window_does_not_break_the_layout()
    {
        var rig = new UiRig();
        rig.Runtime.UI.SetScreenSize(0, 0);

        // Window sizes are divided by the scale, so it has to stay above zero even when the window
        // has no area; the frame after it must then run without throwing.
        Assert.True(rig.Canvas.ScaleFactor > 0f);
        rig.Step();
    }
}
