using Kerbside.Engine.Input;
using Kerbside.Game.Presentation;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Presentation;

/// <summary>
/// A click on a button of the driving display works however short it is: a press and release that fall between
/// two frames reach the game as the pointer held for one frame and let go the next (a touchpad tap).
/// </summary>
[Trait("Kind", "Scene")]
[Collection(AnalyticsState.Name)]
public sealed class HudShortClickTests
{
    public static TheoryData<string, bool, Func<DrivingDisplayRig, bool>> Buttons => new()
    {
        // button, the keyboard drove just before (the pedals and the D/R button have faded then: a click there
        // first brings them back), what the click did
        { "Pause", false, r => r.PA.PauseAlert!.ActiveSelf },
        { "Pause", true, r => r.PA.PauseAlert!.ActiveSelf },
        { "Gear", false, r => r.Car.isReversing || r.Car.selectedGear < 0 },
        { "Steering Method", false, r => r.PA.ControllerAlert!.ActiveSelf },
        { "Steering Method", true, r => r.PA.ControllerAlert!.ActiveSelf },
        { "View TOP", false, r => r.Runtime.FindObjectOfType<CarCamera>()!.ShownView == 1 },
        { "View TOP", true, r => r.Runtime.FindObjectOfType<CarCamera>()!.ShownView == 1 },
        { "View IN CAR", false, r => r.Runtime.FindObjectOfType<CarCamera>()!.ShownView == 0 },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_click_held_for_a_single_frame_presses_the_button(string button, bool keyboardFirst, Func<DrivingDisplayRig, bool> done)
    {
        var rig = new DrivingDisplayRig();
        if (keyboardFirst)
        {
            rig.Hold(InputActions.Throttle, 0.2f);
            rig.Seconds(0.5f);
        }

        rig.Click(rig.RectOf(button).Center);
        rig.Seconds(0.1f);

        Assert.True(done(rig), $"one frame's click on {button} did nothing");
    }
}
