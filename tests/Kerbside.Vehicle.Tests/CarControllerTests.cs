/*
 * Checks the car controller through the engine switch, gear changes, steering, on-screen controls
 * and skid marks. OnDeck gives each test its own world and a settled car whose engine is still
 * off. A test then writes axes and buttons on the runtime's input, steps the world so that the
 * controller reads them, and asserts on the controller's fields. Axis and button values stay as
 * set until they are overwritten, so the order in which a test releases one pedal and presses the
 * next matters.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Vehicle;

namespace Kerbside.Vehicle.Tests;

[Trait("Kind", "Unit")]
public class CarControllerTests
{
    /// <summary>
    /// The car is placed 2 cm above the deck and given one second, 60 frames, to drop and settle
    /// before a test starts. No scripted input is passed, so driving input comes from the axes and
    /// buttons of the runtime.
    /// </summary>
    private static (CarWorld World, BuiltCar Car) OnDeck()
    {
        var w = new CarWorld();
        w.Deck(size: 200f);
        var car = w.Car(CarDefinitions.Hatchback, new Vector3(0f, 0.02f, 0f));
        w.Seconds(1f);
        return (w, car);
    }

    [Fact]
    public void The_engine_starts_off_and_the_car_goes_nowhere_until_it_is_started()
    {
        var (w, car) = OnDeck();
        var controller = car.Controller!;
        w.Runtime.Input.SetAxis(InputActions.Throttle, 1f);
        w.Seconds(2f);
        Assert.False(controller.engineRunning);
        Assert.True(controller.speedKmh < 0.1f);

        // The throttle axis is still held at 1 from above, so starting the engine is the only
        // change between standing still and driving off.
        controller.ToggleEngine();
        w.Seconds(3f);
        Assert.True(controller.engineRunning);
        Assert.True(controller.speedKmh > 10f);
        Assert.True(controller.engineRpm > controller.gearbox.idleRpm);

        controller.ToggleEngine();
        Assert.False(controller.engineRunning);
    }

    [Fact]
    public void The_engine_key_toggles_the_engine_once_per_press()
    {
        var (w, car) = OnDeck();
        w.Runtime.Input.SetButton(InputActions.ToggleEngine, true);
        // The key is held for 30 frames. If a held key toggled on every frame, 30 toggles would
        // leave the engine off and the next assertion would fail.
        w.Seconds(0.5f);
        Assert.True(car.Controller!.engineRunning);
        w.Runtime.Input.SetButton(InputActions.ToggleEngine, false);
        // One frame with the key up is needed for the next SetButton to count as a new press;
        // without it the button would simply stay down.
        w.Host.Step();
        w.Runtime.Input.SetButton(InputActions.ToggleEngine, true);
        w.Host.Step();
        Assert.False(car.Controller.engineRunning);
    }

    [Fact]
    public void The_gear_change_takes_reverse_as_minus_one_and_first_as_zero()
    {
        var (w, car) = OnDeck();
        var controller = car.Controller!;
        controller.semiAutomaticGear = true;
        controller.autoReverse = false; // the throttle drives in whichever gear is in
        controller.StartEngine();

        controller.ChangeGear(-1);
        // The change takes time: changingGear is true straight after the call, and currentGear is
        // read only after half a second of stepping.
        Assert.True(controller.changingGear);
        w.Seconds(0.5f);
        Assert.Equal(-1, controller.currentGear);
        Assert.True(controller.isReversing);

        w.Runtime.Input.SetAxis(InputActions.Throttle, 1f);
        w.Seconds(2f);
        Assert.True(controller.forwardSpeed < -1f);

        // The car is still rolling backwards, so it is braked for two seconds before first gear is
        // chosen. The brake is then released, as it would otherwise hold against the throttle
        // below.
        w.Runtime.Input.SetAxis(InputActions.Throttle, 0f);
        w.Runtime.Input.SetAxis(InputActions.Brake, 1f);
        w.Seconds(2f);
        w.Runtime.Input.SetAxis(InputActions.Brake, 0f);
        controller.ChangeGear(0);
        w.Seconds(0.5f);
        Assert.Equal(0, controller.currentGear);
        w.Runtime.Input.SetAxis(InputActions.Throttle, 1f);
        w.Seconds(2f);
        Assert.True(controller.forwardSpeed > 1f);
    }

    [Fact]
    public void In_neutral_the_engine_drives_nothing()
    {
        var (w, car) = OnDeck();
        var controller = car.Controller!;
        controller.StartEngine();
        controller.neutralGear = true;
        w.Runtime.Input.SetAxis(InputActions.Throttle, 1f);
        w.Seconds(2f);

        Assert.True(controller.speedKmh < 0.1f);
        // The torque is compared with exactly zero, while the speed above has a small tolerance
        // for movement of the body on its suspension.
        Assert.All(car.Wheels, wheel => Assert.Equal(0f, wheel.motorTorque));
        Assert.True(controller.engineRpm > 2000f); // it revs freely
    }

    [Fact]
    public void Without_control_the_player_input_is_ignored()
    {
        var (w, car) = OnDeck();
        var controller = car.Controller!;
        controller.StartEngine();
        controller.canControl = false;
        w.Runtime.Input.SetAxis(InputActions.Throttle, 1f);
        w.Runtime.Input.SetAxis(InputActions.Steer, 1f);
        w.Seconds(2f);

        // Both axes are still held at 1 here, so a standing car with straight wheels shows that
        // the input was dropped. Once control returns, the same held throttle has to move the car
        // without being set again.
        Assert.True(controller.speedKmh < 0.1f);
        Assert.Equal(0f, controller.currentSteerAngle);

        controller.canControl = true;
        w.Seconds(2f);
        Assert.True(controller.speedKmh > 3f);
    }

    /// <summary>
    /// The control's value is 0.5 in all three cases. The arrow buttons must ignore it and give
    /// full lock, 1 or -1, while the steering wheel must pass it on as 0.5.
    /// </summary>
    [Theory]
    [InlineData(SteeringMethod.ArrowButtons, DrivingControlKind.SteerRight, 1f)]
    [InlineData(SteeringMethod.ArrowButtons, DrivingControlKind.SteerLeft, -1f)]
    [InlineData(SteeringMethod.SteeringWheel, DrivingControlKind.SteeringWheel, 0.5f)]
    public void On_screen_controls_drive_the_car_while_held(SteeringMethod method, DrivingControlKind steerKind, float expectedSteer)
    {
        var (w, car) = OnDeck();
        VehicleSettings.For(w.Runtime).steeringMethod = method;
        var controller = car.Controller!;
        controller.StartEngine();
        var panel = w.Runtime.CreateObject("Controls");
        var pedal = panel.AddComponent<OnScreenControl>();
        pedal.kind = DrivingControlKind.Throttle;
        var steer = w.Runtime.CreateObject("Steer", panel.Transform).AddComponent<OnScreenControl>();
        steer.kind = steerKind;
        steer.value = 0.5f;

        pedal.Press();
        steer.Press();
        Assert.True(pedal.pressed);
        w.Seconds(2f);
        Assert.Equal(expectedSteer, controller.lastInput.Steer, 0.001f);
        Assert.Equal(1f, controller.lastInput.Throttle);
        Assert.True(controller.speedKmh > 3f);

        pedal.Release();
        steer.Release();
        // One frame is enough for the release to reach lastInput, because the controls are read
        // afresh rather than eased back to zero.
        w.Host.Step();
        Assert.False(pedal.pressed);
        Assert.Equal(0f, controller.lastInput.Throttle);
        Assert.Equal(0f, controller.lastInput.Steer);
    }

    [Fact]
    public void The_keyboard_steers_whatever_the_method_and_tilt_steers_under_tilt()
    {
        var (w, car) = OnDeck();
        var settings = VehicleSettings.For(w.Runtime);
        var screen = OnScreenDrivingInput.For(w.Runtime);
        var controller = car.Controller!;
        settings.steeringMethod = SteeringMethod.Tilt;
        // A pointer at 300 on a width of 400 is halfway from the middle, 200, to the right edge,
        // so the expected steer is (300 - 200) / 200 = 0.5.
        screen.SetTiltFromPointer(300f, 400f);
        w.Host.Step();
        Assert.Equal(0.5f, controller.lastInput.Steer, 0.001f);

        // The tilt is still set to 0.5 when the axis goes to -1. Adding the two would give -0.5,
        // so the exact -1 shows that the axis replaces the tilt.
        w.Runtime.Input.SetAxis(InputActions.Steer, -1f);
        w.Host.Step();
        Assert.Equal(-1f, controller.lastInput.Steer);
    }

    [Fact]
    public void A_hard_skid_lays_marks_unless_they_are_suppressed()
    {
        var (w, car) = OnDeck();
        var controller = car.Controller!;
        controller.semiAutomaticGear = true;
        controller.StartEngine();
        w.Runtime.Input.SetAxis(InputActions.Throttle, 1f);
        // Six seconds of throttle build up the speed that the handbrake and full lock then turn
        // into a skid.
        w.Seconds(6f);
        w.Runtime.Input.SetAxis(InputActions.Throttle, 0f);
        w.Runtime.Input.SetButton(InputActions.Handbrake, true);
        w.Runtime.Input.SetAxis(InputActions.Steer, 1f);
        var skid = 0f;
        // The intensity is sampled after every frame and its peak kept, since it can fall away
        // again before the second is over.
        w.Seconds(1f, () => skid = MathF.Max(skid, controller.maxSkidIntensity));

        Assert.True(skid > 0.3f);
        Assert.NotEmpty(controller.skidMarks[2].Segments);

        VehicleSettings.For(w.Runtime).suppressSkidMarks = true;
        // The count runs over all the tracks, so a new segment under any wheel would change it. It
        // is taken before the second skid, which must leave it the same.
        var laid = controller.skidMarks.Sum(t => t.Segments.Count);
        w.Runtime.Input.SetButton(InputActions.Handbrake, false);
        // The steer axis is still at full lock from the first skid, so the car gathers speed in a
        // circle before the handbrake goes on again.
        w.Runtime.Input.SetAxis(InputActions.Throttle, 1f);
        w.Seconds(4f);
        w.Runtime.Input.SetAxis(InputActions.Throttle, 0f);
        w.Runtime.Input.SetButton(InputActions.Handbrake, true);
        w.Seconds(1.5f);
        Assert.Equal(laid, controller.skidMarks.Sum(t => t.Segments.Count));
    }
}
