/*
 * Opens the play scene through DrivingDisplayRig at several window sizes and measures where the
 * pieces of the driving display land, in window pixels with y growing downwards. One test compares
 * the drawn graphics with the road area, one checks corner distances against the canvas scale, and
 * two change the UI scale after the scene has opened. Each rig is stepped for a moment before its
 * rectangles are read, so the layout has run with the settings under test.
 */
using System.Numerics;
using Kerbside.Engine.UI;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Vehicle;

namespace Kerbside.Game.Tests.Presentation;

/// <summary>
/// The driving display leaves the road ahead clear and keeps its corners at every window shape: 4:3, 16:9 and 21:9.
/// </summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public sealed class HudLayoutTests
{
    public static TheoryData<int, int, OnScreenControlsVisibility> Windows => new()
    {
        { 800, 600, OnScreenControlsVisibility.AlwaysShown },
        { 800, 600, OnScreenControlsVisibility.NeverShown },
        { 1280, 720, OnScreenControlsVisibility.AlwaysShown },
        { 1920, 1080, OnScreenControlsVisibility.AlwaysShown },
        { 2560, 1080, OnScreenControlsVisibility.AlwaysShown },
        { 2560, 1080, OnScreenControlsVisibility.NeverShown },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Nothing_of_the_driving_display_covers_the_lower_middle_of_the_view(int width, int height, OnScreenControlsVisibility controls)
    {
        var rig = new DrivingDisplayRig(width, height, controls);
        rig.Seconds(0.5f);
        // The road ahead of the car: the middle third across, the lower 45 % down.
        var road = new UiRect(width / 3f, height * 0.55f, width / 3f, height * 0.45f);
        var hud = rig.PA.PlayAreaAlert!.Transform;

        // Graphics that are nearly transparent, have neither fill nor border, or hang outside the
        // display's own branch are dropped, as they would be reported as covering the road without
        // hiding it.
        var drawn = rig.Runtime.UI.Layout().Where(i => i.Alpha > 0.01f && Visible(i.Graphic) && IsWithin(i.Graphic.Transform, hud)).ToList();
        var covering = drawn.Where(i => Overlaps(i.Rect, road)).Select(i => $"{i.Graphic.GameObject.Name} at {i.Rect}").ToList();

        // Without a piece known to be drawn, an empty list would let the covering check pass with
        // nothing examined.
        Assert.Contains(drawn, i => i.Graphic.GameObject.Name == "Dashboard");
        // The comparison works both ways: the pedal has to be drawn with AlwaysShown and has to be
        // absent with NeverShown.
        Assert.Equal(controls == OnScreenControlsVisibility.AlwaysShown, drawn.Any(i => i.Graphic.GameObject.Name == "Gas"));

        Assert.True(covering.Count == 0, string.Join("; ", covering));
    }

    public static TheoryData<int, int> Shapes => new() { { 800, 600 }, { 1280, 720 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_corner_keeps_its_pieces_at_the_same_distance_from_its_edges(int width, int height)
    {
        var rig = new DrivingDisplayRig(width, height, OnScreenControlsVisibility.AlwaysShown);
        rig.Seconds(0.3f);
        // The distances in the table are canvas units; this factor turns them into pixels of the
        // window under test.
        var scale = Canvas.ComputeScale(CanvasScaleMode.Expand, 0.5f, new Vector2(width, height));

        // piece, distance of its left or right edge, of its top or bottom edge (negative: from the right or bottom)
        (string Name, float X, float Y)[] pieces =
        [
            ("Pause", 18f, 16f),
            ("Mission", 84f, 16f),
            ("Steering Method", -18f, 16f),
            ("Camera Views", -84f, 16f),
            ("Gas", -24f, -24f),
            ("Left", 24f, -24f),
            ("Dashboard", -24f, Kerbside.Game.Presentation.Dashboard.RaisedY),
        ];
        foreach (var (name, x, y) in pieces)
        {
            var rect = rig.RectOf(name);
            // The sign picks the edge to measure from. Pause at 18 compares the left edge with 18
            // * scale; Gas at -24 compares its right edge minus the window width, which is -24 *
            // scale when it ends 24 units inside.
            var fromSide = x >= 0 ? rect.X : rect.Right - width;
            var fromTopOrBottom = y >= 0 ? rect.Y : rect.Bottom - height;
            Assert.True(MathF.Abs(fromSide - x * scale) < 1f && MathF.Abs(fromTopOrBottom - y * scale) < 1f,
                $"{name} at {rect} in a {width}x{height} window, expected {x * scale}, {y * scale} from its corner");
        }
        var clock = rig.RectOf("Clock");
        Assert.Equal(width / 2f, clock.X + clock.Width / 2f, 0.5f);
    }

    public static TheoryData<int, int, int> ScaledWindows => new()
    {
        // window, UI scale in per cent
        { 800, 600, 75 }, { 800, 600, 100 }, { 800, 600, 150 },
        { 1280, 720, 100 }, { 1280, 720, 110 }, { 1280, 720, 125 }, { 1280, 720, 150 },
        { 1920, 1080, 150 }, { 2560, 1080, 150 },
    };

    [Theory]
    [MemberData(nameof(ScaledWindows))]
    public void The_top_row_pieces_never_run_into_each_other_or_off_the_window(int width, int height, int uiScale)
    {
        var rig = new DrivingDisplayRig(width, height, OnScreenControlsVisibility.AlwaysShown);
        rig.Runtime.UI.UserScale = uiScale / 100f;
        rig.Seconds(0.2f);

        string[] row = ["Pause", "Mission", "Clock", "Camera Views", "Steering Method"];
        var rects = row.Select(n => (Name: n, Rect: rig.RectOf(n))).ToList();
        var window = new UiRect(0f, 0f, width, height);
        foreach (var (name, rect) in rects)
            Assert.True(rect.X >= 0f && rect.Right <= width && rect.Y >= 0f, $"{name} at {rect} leaves the {width}x{height} window");
        // Starting j at i + 1 compares each pair once, ten pairs for the five pieces.
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(Overlaps(rects[i].Rect, rects[j].Rect),
                    $"{rects[i].Name} at {rects[i].Rect} overlaps {rects[j].Name} at {rects[j].Rect} at {uiScale} % in {width}x{height}");
        // The loop above sets no lower limit, so this is what catches a clock pushed below the
        // bottom edge.
        Assert.True(Overlaps(window, rects[2].Rect));
    }

    [Fact]
    public void A_larger_ui_scale_still_makes_the_top_row_larger_where_it_has_room_to_grow()
    {
        float ClockWidthAt(int width, int height, int uiScale)
        {
            var rig = new DrivingDisplayRig(width, height);
            rig.Runtime.UI.UserScale = uiScale / 100f;
            rig.Seconds(0.2f);
            return rig.RectOf("Clock").Width;
        }

        // A wide window has room for the whole growth; a 16:9 one grows the row as far as it fits, never shrinks it.
        Assert.Equal(ClockWidthAt(2560, 1080, 100) * 1.25f, ClockWidthAt(2560, 1080, 125), 1f);
        Assert.True(ClockWidthAt(1280, 720, 150) >= ClockWidthAt(1280, 720, 100));
        // Exact scaling would give 0.75 of the width; the bound of 0.8 leaves some room while
        // still proving that the row shrinks.
        Assert.True(ClockWidthAt(1280, 720, 75) < ClockWidthAt(1280, 720, 100) * 0.8f);
    }

    /// <summary>
    /// An image with a transparent fill still counts when it has a border, since the border is
    /// drawn.
    /// </summary>
    private static bool Visible(Graphic g) => g.Color.A > 0 || g is Image { BorderWidth: > 0f };

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one ending at x =
    /// 100 and one starting there are apart.
    /// </summary>
    private static bool Overlaps(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Climbs the parents until it meets the ancestor or runs out at the root; the ancestor counts
    /// as within itself.
    /// </summary>
    private static bool IsWithin(Kerbside.Engine.Transform t, Kerbside.Engine.Transform ancestor)
    {
        for (var at = t; at != null; at = at.Parent)
            if (at == ancestor) return true;
        return false;
    }
}
