/*
 * Checks which element receives the pointer when several overlap. TwoPanels stacks two centred
 * panels with a button in the middle of each; tests hide, fade, reorder or cover them, then look
 * at the click counts or at what HitTest returns. HitTest yields the graphic that was hit, so a
 * button is recognised by its TargetGraphic. Later siblings lie above earlier ones, and a canvas
 * with a higher sort order lies above the rest.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

[Trait("Kind", "Unit")]
public class HitTestTests
{
    /// <summary>Two full-screen panels, each with a button at the same spot; the second is later, so on top.</summary>
    private sealed class TwoPanels
    {
        public readonly UiRig Rig = new();
        public readonly Image Back;
        public readonly Image Front;
        public readonly Button BackButton;
        public readonly Button FrontButton;
        /// <summary>
        /// Raised by the click listeners, so a test can tell which button, if either, a tap
        /// reached.
        /// </summary>
        public int BackClicks, FrontClicks;

        public TwoPanels()
        {
            // The creation order sets the stacking: Front is added to the same root after Back, so
            // it starts on top. Both panels cover the window's centre.
            Back = Rig.Widgets.CreatePanel("Back", Rig.Root, new(800, 500));
            Front = Rig.Widgets.CreatePanel("Front", Rig.Root, new(600, 400));
            BackButton = Rig.Widgets.CreateButton("BackButton", Back.Transform, "Back", new(200, 60));
            FrontButton = Rig.Widgets.CreateButton("FrontButton", Front.Transform, "Front", new(200, 60));
            BackButton.OnClick.AddListener(() => BackClicks++);
            FrontButton.OnClick.AddListener(() => FrontClicks++);
            // One frame runs so that everything is laid out before the first hit test.
            Rig.Step();
        }

        public static Vector2 Centre => new(516, 300);
    }

    [Fact]
    public void The_topmost_shown_element_wins()
    {
        var p = new TwoPanels();

        Assert.Same(p.FrontButton.TargetGraphic, p.Rig.Runtime.UI.HitTest(TwoPanels.Centre));
        p.Rig.Tap(516, 300);

        Assert.Equal((0, 1), (p.BackClicks, p.FrontClicks));
    }

    [Fact]
    public void A_hidden_panel_is_never_hit()
    {
        var p = new TwoPanels();
        p.Front.GameObject.SetActive(false);

        p.Rig.Tap(516, 300);

        Assert.Equal((1, 0), (p.BackClicks, p.FrontClicks));
    }

    [Fact]
    public void A_panel_on_top_blocks_the_buttons_below_it_even_where_it_has_no_control()
    {
        var p = new TwoPanels();
        // Only the button goes; the panel's own image still covers the centre and takes the tap,
        // so neither button clicks.
        p.FrontButton.GameObject.SetActive(false);

        p.Rig.Tap(516, 300);

        Assert.Equal((0, 0), (p.BackClicks, p.FrontClicks));
        Assert.Same(p.Front, p.Rig.Runtime.UI.HitTest(TwoPanels.Centre));
    }

    [Theory]
    [InlineData("raycast off")]
    [InlineData("faded out")]
    public void A_panel_that_takes_no_pointer_lets_it_through(string how)
    {
        var p = new TwoPanels();
        // The front button is hidden first, as it would otherwise lie over the back button itself
        // and could take the tap.
        p.FrontButton.GameObject.SetActive(false);
        // Two separate ways to be passed over: the image declines the pointer, or a group makes it
        // fully transparent.
        if (how == "raycast off") p.Front.RaycastTarget = false;
        else p.Front.GameObject.AddComponent<UiGroup>().Alpha = 0f;

        p.Rig.Tap(516, 300);

        Assert.Equal(1, p.BackClicks);
    }

    [Fact]
    public void Sibling_order_decides_which_is_on_top()
    {
        var p = new TwoPanels();
        p.Front.Transform.SetSiblingIndex(0); // now drawn first, so below

        p.Rig.Tap(516, 300);

        Assert.Equal((1, 0), (p.BackClicks, p.FrontClicks));
    }

    [Fact]
    public void A_higher_sort_order_canvas_is_on_top_of_a_later_one()
    {
        var p = new TwoPanels();
        var overlay = p.Rig.Widgets.CreateCanvas("Overlay", sortOrder: 10);
        var blocker = p.Rig.Widgets.CreateDim("Blocker", overlay.Transform);
        // The overlay was created later and has order 10, so raising the first canvas to 20 tests
        // that order outranks creation.
        p.Rig.Canvas.SortOrder = 20;
        p.Rig.Step();

        Assert.Same(p.FrontButton.TargetGraphic, p.Rig.Runtime.UI.HitTest(TwoPanels.Centre));
        // No frame runs between this and the next hit test, so a new sort order has to count at
        // once.
        p.Rig.Canvas.SortOrder = 0;
        Assert.Same(blocker, p.Rig.Runtime.UI.HitTest(TwoPanels.Centre));
    }

    [Fact]
    public void A_clipping_parent_stops_hits_outside_it()
    {
        var rig = new UiRig();
        var window = rig.Widgets.CreateImage("Window", rig.Root, Color.Black, new(100, 100));
        // With the window itself out of the hit test, a point can only meet the strip or nothing,
        // which makes the null below meaningful.
        window.RaycastTarget = false;
        window.RectTransform.ClipChildren = true;
        // Centred at y 300, the strip spans 150 to 450 but the window only 250 to 350. The point
        // at y 420 is on the strip and still has to miss.
        var strip = rig.Widgets.CreateImage("Strip", window.Transform, Color.White, new(100, 300));
        rig.Step();

        Assert.Same(strip, rig.Runtime.UI.HitTest(new(516, 300)));
        Assert.Null(rig.Runtime.UI.HitTest(new(516, 300 + 120)));   // inside the strip, outside the window
    }
}
