/*
 * Checks the rectangle arithmetic behind the UI: anchors, insets, pivots, object scale and
 * explicit sizes. Most tests place an image, run the layout, and compare its rectangle with values
 * worked out by hand, often before and after one change. Screen rectangles only follow a change
 * once Layout has run again. Size is in canvas units, while ScreenRect is in window pixels with y
 * growing downwards.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

[Trait("Kind", "Unit")]
public class RectLayoutTests
{
    [Fact]
    public void Stretched_anchors_inset_children_and_nest()
    {
        var rig = new UiRig(2064, 1200); // scale 2
        var panel = rig.Widgets.CreateImage("Panel", rig.Root, Color.White, new(400, 200));
        var inner = rig.Widgets.CreateImage("Inner", panel.Transform, Color.White, Vector2.Zero);
        inner.RectTransform.Fill(inset: 20);

        rig.Runtime.UI.Layout();

        // The inset comes off both sides: 400 - 2 x 20 = 360 and 200 - 2 x 20 = 160.
        Assert.Equal(new Vector2(360, 160), inner.RectTransform.Size);
        // At scale 2 the size is 720 x 320 pixels around the window centre (1032, 600), so the
        // corner lies half of that up and to the left.
        Assert.Equal(new UiRect(2064 / 2f - 360, 600 - 160, 720, 320), inner.RectTransform.ScreenRect);
    }

    [Fact]
    public void Object_scale_squashes_about_the_pivot_and_carries_to_children()
    {
        var rig = new UiRig();
        var pedal = rig.Widgets.CreateImage("Pedal", rig.Root, Color.White, new(100, 200));
        pedal.RectTransform.Pivot = new Vector2(0.5f, 1f); // bottom centre stays put
        var child = rig.Widgets.CreateImage("Child", pedal.Transform, Color.White, Vector2.Zero);
        child.RectTransform.Fill();
        rig.Runtime.UI.Layout();
        var before = pedal.RectTransform.ScreenRect;

        pedal.Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
        rig.Runtime.UI.Layout();

        var after = pedal.RectTransform.ScreenRect;
        // The pivot is on the bottom edge, so halving the height moves only the top: 200 becomes
        // 100 and the bottom stays. The child fills its parent and must follow exactly.
        Assert.Equal(before.Bottom, after.Bottom, 3);
        Assert.Equal(100f, after.Height, 3);
        Assert.Equal(after, child.RectTransform.ScreenRect);
    }

    [Fact]
    public void Shifting_the_pivot_moves_the_picture_by_its_height()
    {
        var rig = new UiRig();
        var window = rig.Widgets.CreateImage("Window", rig.Root, Color.Black, new(100, 50));
        var strip = rig.Widgets.CreateRawImage("Strip", window.Transform, null, new(100, 50));
        strip.RectTransform.Pivot = new Vector2(0.125f, -0.5f);
        rig.Runtime.UI.Layout();
        var forward = strip.RectTransform.ScreenRect;

        // The top edge sits pivot.Y x height above the anchor point. Going from -0.5 to 1.5 is two
        // heights, 2 x 50 = 100 pixels upwards; the x pivot is unchanged, so X stays.
        strip.RectTransform.Pivot = new Vector2(0.125f, 1.5f);
        rig.Runtime.UI.Layout();

        Assert.Equal(forward.Y - 100f, strip.RectTransform.ScreenRect.Y, 3);
        Assert.Equal(forward.X, strip.RectTransform.ScreenRect.X, 3);
    }

    [Fact]
    public void Setting_the_size_of_a_stretched_rect_keeps_its_anchors()
    {
        var rig = new UiRig();
        var bar = rig.Widgets.CreateImage("Bar", rig.Root, Color.White, Vector2.Zero);
        bar.RectTransform.SetAnchor(AnchorPreset.StretchTop);

        bar.RectTransform.Size = new Vector2(500, 40);

        Assert.Equal(new Vector2(500, 40), bar.RectTransform.Size);
        Assert.Equal(new Vector2(0, 0), bar.RectTransform.AnchorMin);
        // SizeDelta is the size minus the span between the anchors. Across, the anchors span the
        // full 1032, so 500 - 1032 = -532; down, they span nothing, so it is simply 40.
        Assert.Equal(new Vector2(-532, 40), bar.RectTransform.SizeDelta);
    }
}
