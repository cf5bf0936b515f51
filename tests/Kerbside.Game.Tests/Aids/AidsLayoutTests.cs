using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Aids;
using Kerbside.Game.Play;
using Kerbside.Game.Presentation;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Game.Tests.Presentation;
using Kerbside.Vehicle;

namespace Kerbside.Game.Tests.Aids;

/// <summary>
/// The aids never cover the rest of the driving display, nor each other: the sensor icon, the alignment
/// read-out, the mini-map, the rear camera's picture and the way pointer, at 4:3, 16:9 and full HD windows and
/// at every UI scale, in reverse with every on-screen control shown.
/// </summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public sealed class AidsLayoutTests
{
    public static TheoryData<int, int, int> Windows
    {
        get
        {
            var data = new TheoryData<int, int, int>();
            foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080) })
                foreach (var scale in new[] { 75, 100, 130, 150 })
                    data.Add(w, h, scale);
            return data;
        }
    }

    private static readonly string[] Aids = ["Sensor Icon", "Bay Alignment", "Mini Map"];
    private static readonly string[] Others =
        ["Pause", "Mission", "Clock", "Camera Views", "Steering Method", "Bay Heading", "Dashboard", "Left", "Right", "Gas", "Brake", "Handbrake", "Gear"];

    [Theory]
    [MemberData(nameof(Windows))]
    public void Nothing_of_the_aids_covers_the_driving_display_or_another_aid(int width, int height, int uiScale)
    {
        var rig = InReverse(width, height, uiScale);
        var window = new UiRect(0f, 0f, width, height);
        var aids = Aids.Select(n => (Name: n, Rect: rig.RectOf(n))).Append((Name: "Rear Camera", Rect: Inset(rig))).ToList();
        var others = Others.Select(n => (Name: n, Rect: rig.RectOf(n))).ToList();

        foreach (var (name, rect) in aids)
        {
            Assert.True(rect.Width > 0f && rect.X >= 0f && rect.Y >= 0f && rect.Right <= width && rect.Bottom <= height,
                $"{name} at {rect} is not wholly in the {width}x{height} window at {uiScale} %");
            foreach (var (other, otherRect) in others.Concat(aids).Where(o => o.Name != name))
                Assert.False(Overlaps(rect, otherRect), $"{name} at {rect} covers {other} at {otherRect} in {width}x{height} at {uiScale} %");
        }
        Assert.True(Overlaps(window, aids[^1].Rect));
        // The sensor icon stays large enough to read: no less than the smallest the layout allows.
        Assert.True(rig.Named("Sensor Icon").Transform.LocalScale.X >= AidsLayout.MinimumScale);
    }

    [Theory]
    [InlineData(800, 600, 100, true)]
    [InlineData(1280, 720, 100, true)]
    [InlineData(1280, 720, 130, true)]
    [InlineData(1920, 1080, 130, true)]
    [InlineData(1920, 1080, 150, false)]
    public void The_way_pointer_steps_aside_from_the_aids_wherever_its_target_shows(int width, int height, int uiScale, bool roomAtTheTop)
    {
        var rig = InReverse(width, height, uiScale);
        var camera = Camera.Current(rig.Runtime)!;
        var target = rig.PA.CheckPoint[rig.PA.CurrentCheckPoint];
        // The aids, the speed panel and, where the display leaves the pointer room, the whole top of it: the top
        // row, the bay heading badge and, as it shows while parking, the parking bar under the clock. At 150 % in
        // full HD, in R with every control shown, the rear camera's picture stands over the controls in the middle
        // and leaves no such room: there the pointer keeps off the aids and the speed panel first.
        var fill = rig.Car.GetComponent<CarCollision>()!.FillBar!;
        var bar = fill.Transform.Parent!.GameObject;
        var top = roomAtTheTop ? new[] { "Pause", "Mission", "Clock", "Camera Views", "Steering Method", "Bay Heading", "Parking Bar" } : [];
        var keepOff = Aids.Append("Dashboard").Concat(top).ToArray();
        foreach (var x in new[] { 0.08f, 0.3f, 0.5f, 0.7f, 0.92f })
        {
            foreach (var y in roomAtTheTop ? [0.1f, 0.2f, 0.28f, 0.36f, 0.5f, 0.64f] : new[] { 0.36f, 0.5f, 0.64f })
            {
                // The target put where it shows at (x, y) in the view, 12 m out.
                var aspect = width / (float)height;
                target.Position = camera.Transform.Position + camera.ViewportRay(new Vector2(x, y), aspect) * 12f;
                // The bar shown part filled, as it is while the car stands in the bay (it empties off the bay).
                bar.SetActive(roomAtTheTop);
                fill.FillAmount = roomAtTheTop ? 0.9f : 0f;
                rig.Host.Step(3);
                rig.Runtime.UI.Layout();
                Assert.Equal(roomAtTheTop, bar.ActiveSelf);
                var frame = rig.RectOf("Way Pointer Frame");
                foreach (var name in keepOff)
                    Assert.False(Overlaps(frame, rig.RectOf(name)), $"the way pointer at {frame} covers {name} at {rig.RectOf(name)} for a target at ({x}, {y}) in {width}x{height} at {uiScale} %");
                Assert.False(Overlaps(frame, Inset(rig)), $"the way pointer at {frame} covers the rear camera at {Inset(rig)} for a target at ({x}, {y})");
                Assert.True(frame.X >= -1f && frame.Right <= width + 1f && frame.Y >= -1f && frame.Bottom <= height + 1f, $"the way pointer at {frame} leaves the window");
            }
        }
    }

    [Fact]
    public void A_box_steps_to_the_nearest_clear_place_on_screen()
    {
        var box = new Vector2(0.15f, 0.1f);
        var panel = new UiRect(0.8f, 0.2f, 0.2f, 0.4f);
        // Clear of it: unmoved. Just inside its left edge: out to the left.
        Assert.Equal(new Vector2(0.2f, 0.3f), WayFinding.StepAside(new Vector2(0.2f, 0.3f), box, [panel]));
        Assert.Equal(new Vector2(0.65f, 0.3f), WayFinding.StepAside(new Vector2(0.7f, 0.3f), box, [panel]), new VectorClose());
        // Near its bottom edge: down, not all the way across (and never off the right of the screen).
        Assert.Equal(new Vector2(0.82f, 0.6f), WayFinding.StepAside(new Vector2(0.82f, 0.55f), box, [panel]), new VectorClose());
        // Out of one into another is no way out: above the second one.
        var below = new UiRect(0.5f, 0.35f, 0.3f, 0.6f);
        Assert.Equal(new Vector2(0.65f, 0.25f), WayFinding.StepAside(new Vector2(0.7f, 0.3f), box, [panel, below]), new VectorClose());
        // Nowhere clear on the screen: it stays.
        Assert.Equal(new Vector2(0.4f, 0.4f), WayFinding.StepAside(new Vector2(0.4f, 0.4f), box, [new UiRect(0f, 0f, 1f, 1f)]));
    }

    /// <summary>Level 1-1-1 in reverse, the alignment read-out shown as it is beside the bay, laid out.</summary>
    private static DrivingDisplayRig InReverse(int width, int height, int uiScale)
    {
        var rig = new DrivingDisplayRig(width, height, OnScreenControlsVisibility.AlwaysShown);
        rig.Runtime.UI.UserScale = uiScale / 100f;
        rig.Car.StartEngine();
        rig.Car.ChangeGear(-1);
        var readout = rig.Runtime.FindObjectOfType<AlignmentReadout>()!;
        readout.Enabled = false;
        readout.panel!.SetActive(true);
        rig.Seconds(0.5f);
        Assert.True(rig.Car.dashboard.Reversing);
        rig.Runtime.UI.Layout();
        return rig;
    }

    /// <summary>Where the rear camera's picture is drawn, in window pixels.</summary>
    private static UiRect Inset(DrivingDisplayRig rig)
    {
        var view = rig.Runtime.FindObjectOfType<RearCamera>()!.View!;
        Assert.True(view.GameObject.ActiveInHierarchy, "the rear camera does not show in reverse");
        var i = view.Inset!.Value;
        var (w, h) = (rig.Runtime.UI.ScreenWidth, rig.Runtime.UI.ScreenHeight);
        return new UiRect(i.X * w, i.Y * h, i.Width * w, i.Height * h);
    }

    private static bool Overlaps(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private sealed class VectorClose : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
