/*
 * Checks when the on-screen driving controls fade out and return, and that they steer the car
 * while shown. Each test builds its own DrivingDisplayRig, which opens the play scene and runs it
 * for half a second. Input is then set on the runtime and has effect only as frames are stepped,
 * so each change is followed by a step or a wait. Results are read from the fade's alpha, the UI
 * hit test, the on-screen input and the car.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Presentation;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Vehicle;

namespace Kerbside.Game.Tests.Presentation;

/// <summary>The on-screen driving controls step aside for keyboard and gamepad players and come back for the pointer.</summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public sealed class DrivingControlsFadeTests
{
    private static void Keys(DrivingDisplayRig r) => r.Hold(InputActions.Throttle, 0.2f);

    /// <summary>
    /// SetAxis only sets a value, so the stick is returned to zero and one more frame is stepped.
    /// Without that, the stick would still be deflected during the caller's wait and count as
    /// driving input throughout.
    /// </summary>
    private static void PadStick(DrivingDisplayRig r)
    {
        r.Runtime.Input.SetAxis(InputActions.Steer, 0.6f);
        r.Seconds(0.2f);
        r.Runtime.Input.SetAxis(InputActions.Steer, 0f);
        r.Host.Step();
    }

    private static void PadTrigger(DrivingDisplayRig r)
    {
        r.Runtime.Input.SetAxis(InputActions.Brake, 0.4f);
        r.Seconds(0.2f);
        r.Runtime.Input.SetAxis(InputActions.Brake, 0f);
        r.Host.Step();
    }

    /// <summary>
    /// Climbs the parent chain from t itself, so a transform counts as within itself. The loop ends
    /// with false once it passes a root, whose parent is null.
    /// </summary>
    private static bool IsWithin(Kerbside.Engine.Transform t, Kerbside.Engine.Transform ancestor)
    {
        for (var at = t; at != null; at = at.Parent)
            if (at == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Each action runs on a fresh rig, so rows share no state. Rows about a moving pointer call
    /// PointerTo twice, a frame apart, to make a definite movement: 3 units onto the pedal, for
    /// example. The resting row places the pointer before the keys and leaves it there, showing
    /// that position alone does not bring the controls back.
    /// </summary>
    public static TheoryData<string, OnScreenControlsVisibility, Action<DrivingDisplayRig>, bool> Cases => new()
    {
        // what happens, setting, the player's input, shown 0.5 s later
        { "nothing yet", OnScreenControlsVisibility.Auto, _ => { }, true },
        { "keyboard drives", OnScreenControlsVisibility.Auto, Keys, false },
        { "gamepad stick steers", OnScreenControlsVisibility.Auto, PadStick, false },
        { "gamepad trigger brakes part way", OnScreenControlsVisibility.Auto, PadTrigger, false },
        { "keyboard, then a press on the driving area", OnScreenControlsVisibility.Auto, r => { Keys(r); r.Click(r.DrivingArea); }, true },
        { "keyboard, then the pointer moves over the gas pedal", OnScreenControlsVisibility.Auto,
            r => { Keys(r); var gas = r.RectOf("Gas").Center; r.PointerTo(gas - new Vector2(3f, 0f)); r.PointerTo(gas); }, true },
        { "keyboard, then the pointer moves elsewhere", OnScreenControlsVisibility.Auto,
            r => { Keys(r); r.PointerTo(r.DrivingArea); r.PointerTo(r.DrivingArea + new Vector2(20f, 5f)); }, false },
        { "pointer resting on the pedals while the keyboard drives", OnScreenControlsVisibility.Auto,
            r => { r.PointerTo(r.RectOf("Gas").Center); Keys(r); }, false },
        { "keyboard, then a click on a camera view button", OnScreenControlsVisibility.Auto,
            r => { Keys(r); r.Click(r.RectOf("View TOP").Center); }, false },
        { "pointer, then keyboard again", OnScreenControlsVisibility.Auto, r => { Keys(r); r.Click(r.DrivingArea); r.Seconds(0.5f); Keys(r); }, false },
        { "always shown, keyboard drives", OnScreenControlsVisibility.AlwaysShown, Keys, true },
        { "always shown, gamepad steers", OnScreenControlsVisibility.AlwaysShown, PadStick, true },
        { "never shown, nothing yet", OnScreenControlsVisibility.NeverShown, _ => { }, false },
        { "never shown, a press on the driving area", OnScreenControlsVisibility.NeverShown, r => r.Click(r.DrivingArea), false },
        { "never shown, the pointer moves over the pedals", OnScreenControlsVisibility.NeverShown,
            r => { var gas = r.RectOf("Gas").Center; r.PointerTo(gas - new Vector2(3f, 0f)); r.PointerTo(gas); }, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_controls_follow_the_last_driving_input_and_the_setting(string what, OnScreenControlsVisibility setting, Action<DrivingDisplayRig> input, bool shown)
    {
        var rig = new DrivingDisplayRig(controls: setting);

        input(rig);
        rig.Seconds(0.5f);

        Assert.True(shown == rig.Fade.Shown, $"{what}: expected the controls {(shown ? "shown" : "gone")}, alpha {rig.Fade.alpha}");
        // Exact equality holds only once the fade has finished, so the wait above must not be
        // shorter than the fade.
        Assert.Equal(shown ? 1f : 0f, rig.Fade.alpha);
        // Gone controls take no pointer: the gas pedal's spot hits nothing of theirs.
        var hit = rig.Runtime.UI.HitTest(rig.RectOf("Gas").Center);
        // With the controls gone, either no hit or a hit on something else passes. The hit may be
        // a child of the pedal, hence the climb through its ancestors.
        Assert.Equal(shown, hit != null && IsWithin(hit.Transform, rig.Named("Gas").Transform));
    }

    [Fact]
    public void They_are_gone_within_half_a_second_of_the_first_key()
    {
        var rig = new DrivingDisplayRig();
        // The button is never released, so the brake is held through both waits.
        rig.Runtime.Input.SetButton(InputActions.Brake, true);

        rig.Seconds(0.25f);
        // Excluding both ends proves a gradual fade: halfway through the 0.5 s, alpha is neither 1
        // nor 0.
        Assert.InRange(rig.Fade.alpha, 0.01f, 0.99f);
        rig.Seconds(0.25f);
        Assert.Equal(0f, rig.Fade.alpha);
        Assert.Equal(DrivingInputSource.KeysOrPad, rig.Fade.lastSource);
    }

    [Fact]
    public void The_press_that_brings_them_back_does_not_press_a_pedal_but_the_next_one_drives()
    {
        var rig = new DrivingDisplayRig();
        Keys(rig);
        // The controls must be fully gone before the press, or it could land on a pedal still
        // taking the pointer.
        rig.Seconds(0.5f);
        var gas = rig.RectOf("Gas").Center;
        var screen = OnScreenDrivingInput.For(rig.Runtime);

        rig.PointerTo(gas, held: true);
        rig.Seconds(0.1f);
        Assert.False(screen.IsPressed(DrivingControlKind.Throttle));
        // The release makes the later hold a new press; without it, the first would simply
        // continue.
        rig.PointerTo(gas, held: false);
        rig.Seconds(0.5f);
        Assert.True(rig.Fade.Shown);

        rig.PointerTo(gas, held: true);
        rig.Seconds(0.1f);
        Assert.True(screen.IsPressed(DrivingControlKind.Throttle));
    }

    [Theory]
    [InlineData(SteeringMethod.ArrowButtons, "Right")]
    [InlineData(SteeringMethod.SteeringWheel, "Wheel")]
    public void Each_steering_method_still_steers_when_its_controls_are_shown(SteeringMethod method, string control)
    {
        var rig = new DrivingDisplayRig(controls: OnScreenControlsVisibility.AlwaysShown);
        rig.Runtime.FindObjectOfType<SteeringControls>()!.Choose((int)method);
        // One frame lets the chosen method take effect before its control's rectangle is read.
        rig.Host.Step();
        var rect = rig.RectOf(control);
        var at = rect.Center;

        // From the top of the control round to its right: a wheel turns clockwise, an arrow stays held.
        rig.PointerTo(at - new Vector2(0f, rect.Height * 0.35f), held: true);
        // A factor of 0.35 stays inside the control, whose edge is at 0.5. For a 100 by 100
        // rectangle centred on (50, 50), the pointer goes from (50, 15) to (85, 50), a quarter
        // turn clockwise.
        rig.PointerTo(at + new Vector2(rect.Width * 0.35f, 0f), held: true);
        rig.Seconds(0.3f);

        Assert.True(OnScreenDrivingInput.For(rig.Runtime).Read(method).Steer > 0.1f);
        // The pointer is still held here, so this shows the on-screen steering reaching the car's
        // wheels as well as the input reading.
        Assert.True(rig.Car.currentSteerAngle > 1f);
    }

    [Fact]
    public void A_change_of_the_setting_on_the_settings_page_applies_at_once()
    {
        var rig = new DrivingDisplayRig(controls: OnScreenControlsVisibility.NeverShown);
        rig.Seconds(0.2f);
        Assert.Equal(OnScreenControlsVisibility.NeverShown, Kerbside.Game.Options.GameOptions.For(rig.Runtime).Current.OnScreenControls);
        Assert.Equal(OnScreenControlsVisibility.NeverShown, VehicleSettings.For(rig.Runtime).onScreenControls);
        Assert.False(rig.Fade.Shown);

        // Only the options are changed, not the vehicle settings, so the running scene has to pick
        // the change up by itself.
        Kerbside.Game.Options.GameOptions.For(rig.Runtime).Change(o => o with { OnScreenControls = OnScreenControlsVisibility.AlwaysShown });
        rig.Seconds(0.5f);

        Assert.Equal(1f, rig.Fade.alpha);
    }
}
