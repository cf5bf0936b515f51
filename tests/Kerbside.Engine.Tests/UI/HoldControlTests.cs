/*
 * Checks controls that react for as long as they are held: a hold button and a steering wheel.
 * Each rig.Pointer call is one frame with the pointer at a place, down or up, so a drag is a run
 * of calls with the pointer down. A press belongs to the control it began on until release, even
 * when the pointer slides off, but hiding or locking the control ends it early.
 */
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

[Trait("Kind", "Unit")]
public class HoldControlTests
{
    [Fact]
    public void A_hold_button_is_pressed_while_the_pointer_holds_it_and_steps_see_it_in_the_same_frame()
    {
        var rig = new UiRig();
        var pedal = rig.Widgets.CreateHoldButton("Throttle", rig.Root, "GO", new(120, 160));
        var seen = new List<bool>();
        // Reads the state from inside the per-frame update, so a press that only showed one frame
        // late would put false first in the list.
        rig.Add<StepProbe>("probe").OnUpdate = () => seen.Add(pedal.IsPressed);
        rig.Step();
        seen.Clear();

        rig.Pointer(516, 300, true);
        rig.Pointer(520, 320, true);
        rig.Pointer(900, 50, true);    // slid off: still held
        rig.Pointer(900, 50, false);
        rig.Pointer(516, 300, false);  // hovering alone is not a press

        Assert.Equal(new[] { true, true, true, false, false }, seen);
    }

    [Fact]
    public void A_held_control_anchored_in_a_corner_shrinks_about_its_middle()
    {
        var rig = new UiRig();
        var pedal = rig.Widgets.CreateHoldButton("Throttle", rig.Root, "GO", new(100, 160));
        pedal.RectTransform.SetAnchor(AnchorPreset.BottomRight).Place(new(-20, -20), new(100, 160));
        rig.Step();
        var before = pedal.RectTransform.ScreenRect;

        // The centre is taken from the measured rectangle, as this pedal sits in the corner and
        // not at (516, 300). If it shrank about its corner, the centre would shift and the checks
        // below would fail.
        rig.Pointer(before.Center.X, before.Center.Y, true);
        rig.Step(10);

        var after = pedal.RectTransform.ScreenRect;
        Assert.True(after.Width < before.Width);
        Assert.Equal(before.Center.X, after.Center.X, 3);
        Assert.Equal(before.Center.Y, after.Center.Y, 3);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("not interactable")]
    public void Hiding_or_locking_a_held_control_releases_it(string how)
    {
        var rig = new UiRig();
        var pedal = rig.Widgets.CreateHoldButton("Brake", rig.Root, "STOP", new(120, 160));
        rig.Step();
        rig.Pointer(516, 300, true);
        Assert.True(pedal.IsPressed);

        if (how == "hidden") pedal.GameObject.SetActive(false);
        else pedal.Interactable = false;
        // The pointer is still down in this frame, so the release can only come from the hiding or
        // locking.
        rig.Pointer(516, 300, true);

        Assert.False(pedal.IsPressed);
    }

    [Fact]
    public void The_steering_wheel_turns_with_the_drag_clamps_and_springs_back()
    {
        var rig = new UiRig();
        var wheel = rig.Widgets.CreateSteeringWheel("Wheel", rig.Root, 200);
        wheel.MaxAngle = 135f;
        wheel.ReturnSpeed = 540f;
        rig.Step();
        var c = wheel.RectTransform.ScreenRect.Center;

        // Screen y grows downwards, so c.Y - 80 is above the hub. Grabbing sets the starting point
        // and does not turn the wheel.
        rig.Pointer(c.X, c.Y - 80, true);        // grab at the top
        rig.Pointer(c.X + 80, c.Y, true);        // a quarter turn clockwise
        Assert.Equal(90f, wheel.Angle, 2);
        // Value is the angle as a share of MaxAngle, so 90 of 135 gives two thirds.
        Assert.Equal(90f / 135f, wheel.Value, 3);
        Assert.Equal(90f, wheel.TargetGraphic!.RectTransform.Rotation, 2);

        rig.Pointer(c.X, c.Y + 80, true);        // on to half a turn: clamped
        Assert.Equal(135f, wheel.Angle, 2);
        rig.Pointer(c.X - 80, c.Y, true);        // dragging further stays at the limit
        // The wheel adds up pointer movement and clamps as it goes, so the overshoot is forgotten:
        // 135 - 90 = 45. Following the pointer's absolute angle would give 135 here.
        rig.Pointer(c.X, c.Y + 80, true);        // a quarter back from the limit
        Assert.Equal(45f, wheel.Angle, 2);

        rig.Pointer(c.X, c.Y + 80, false);       // release: 540°/s × 1/60 s = 9° per frame
        Assert.Equal(36f, wheel.Angle, 2);
        // From 36 at 9° per frame the wheel needs four frames; the fifth shows it stops at exactly
        // 0 and does not swing past.
        rig.Step(5);
        Assert.Equal(0f, wheel.Angle);
    }

    [Fact]
    public void Turning_the_wheel_anticlockwise_steers_left()
    {
        var rig = new UiRig();
        var wheel = rig.Widgets.CreateSteeringWheel("Wheel", rig.Root, 200);
        rig.Step();
        var c = wheel.RectTransform.ScreenRect.Center;

        rig.Pointer(c.X, c.Y - 80, true);
        rig.Pointer(c.X - 80, c.Y, true);

        // MaxAngle is left at its default here, so this also needs that default to be at least 90.
        Assert.Equal(-90f, wheel.Angle, 2);
        Assert.True(wheel.Value < 0f);
    }
}
