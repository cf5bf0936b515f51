using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Vehicle;
using Xunit.Abstractions;

namespace Kerbside.Vehicle.Tests;

/// <summary>
/// The pedals as directions: the brake pedal held at a standstill engages reverse and drives backwards, the
/// throttle held while reversing brakes and then engages forward. Driven through the named input actions, as
/// the keys and the gamepad triggers both set them.
/// </summary>
[Trait("Kind", "Unit")]
public class AutoReverseTests(ITestOutputHelper output)
{
    private static (CarWorld World, BuiltCar Car, CarController Controller) Ready(bool autoReverse = true)
    {
        var w = new CarWorld();
        w.Deck(size: 300f);
        var car = w.Car(CarDefinitions.Hatchback, new Vector3(0f, 0.02f, 0f));
        var controller = car.Controller!;
        controller.semiAutomaticGear = true;
        controller.autoReverse = autoReverse;
        controller.StartEngine();
        w.Seconds(1f);
        return (w, car, controller);
    }

    private static void Press(CarWorld w, string action, bool held)
    {
        w.Runtime.Input.SetAxis(action, held ? 1f : 0f);
        w.Runtime.Input.SetButton(action, held);
    }

    /// <summary>Seconds until <paramref name="done"/> holds, stepping at most <paramref name="limit"/> seconds.</summary>
    private static float? SecondsUntil(CarWorld w, Func<bool> done, float limit)
    {
        var t = 0f;
        while (t < limit)
        {
            w.Host.Step();
            t += w.Host.FrameSeconds;
            if (done()) return t;
        }
        return null;
    }

    [Theory]
    [InlineData(InputActions.Brake, InputActions.Throttle, -1)] // Down at rest: reverse, then backwards
    [InlineData(InputActions.Throttle, InputActions.Brake, 0)]  // Up while reversing: forward again
    public void Holding_the_pedal_for_the_other_direction_at_rest_changes_gear_within_three_tenths_and_drives_that_way(
        string pedal, string firstPedal, int gear)
    {
        var (w, _, controller) = Ready();
        if (gear == 0)
        {
            // Reverse first, by the pedals, and come to rest.
            Press(w, firstPedal, true);
            w.Seconds(1f);
            Press(w, firstPedal, false);
            w.Host.StepUntil(() => controller.speedKmh < 0.05f, 600);
            Assert.True(controller.isReversing);
        }
        Press(w, pedal, true);
        var engaged = SecondsUntil(w, () => controller.currentGear == gear, 1f);
        output.WriteLine($"{pedal} at rest engages gear {gear} after {engaged:0.000} s");
        Assert.NotNull(engaged);
        Assert.True(engaged <= 0.3f);

        w.Seconds(2f);
        var direction = gear < 0 ? -1f : 1f;
        Assert.True(controller.forwardSpeed * direction > 1.5f, $"moving at {controller.forwardSpeed:0.00} m/s");
        Assert.Equal(gear < 0, controller.dashboard.Reversing);
    }

    [Theory]
    [InlineData(false)] // rolling forward, the brake pedal brakes, then reverses
    [InlineData(true)]  // rolling backward, the throttle brakes, then goes forward
    public void The_pedal_for_the_other_direction_brakes_a_moving_car_before_the_gear_changes(bool reversing)
    {
        var (w, _, controller) = Ready();
        var drive = reversing ? InputActions.Brake : InputActions.Throttle;
        var other = reversing ? InputActions.Throttle : InputActions.Brake;
        Press(w, drive, true);
        w.Seconds(3f);
        Press(w, drive, false);
        w.Seconds(0.3f); // the throttle closes
        Assert.Equal(reversing, controller.isReversing);
        var speedBefore = controller.speedKmh;
        Assert.True(speedBefore > 8f);

        Press(w, other, true);
        var speeds = new List<(float Speed, bool Reversing)>();
        w.Seconds(3f, () => speeds.Add((controller.speedKmh, controller.selectedGear < 0)));

        // The gear holds while the car is above 1 km/h, and the car slows all the while.
        var firstChange = speeds.FindIndex(s => s.Reversing != reversing);
        Assert.True(firstChange > 0);
        Assert.True(speeds.Take(firstChange).All(s => s.Speed <= speedBefore + 0.1f));
        Assert.True(speeds[firstChange].Speed < 1f);
        Assert.True(controller.forwardSpeed * (reversing ? 1f : -1f) > 0.5f, "then drives the other way");
    }

    [Theory]
    [InlineData(false, false)] // automatic reverse switched off: the brake pedal only brakes
    [InlineData(true, true)]   // the handbrake on: the car stays put in its gear
    public void Without_automatic_reverse_or_with_the_handbrake_the_brake_pedal_at_rest_keeps_forward(bool autoReverse, bool handbrake)
    {
        var (w, car, controller) = Ready(autoReverse);
        var from = car.Root.Transform.Position;
        Press(w, InputActions.Brake, true);
        Press(w, InputActions.Handbrake, handbrake);
        w.Seconds(2f);

        Assert.Equal(0, controller.currentGear);
        Assert.False(controller.dashboard.Reversing);
        Assert.True(Vector3.Distance(from, car.Root.Transform.Position) < 0.05f);
    }

    [Fact]
    public void The_dashboard_shows_the_engaged_gear_whatever_chose_it()
    {
        var (w, _, controller) = Ready();
        controller.ChangeGear(-1);
        Assert.False(controller.dashboard.Reversing); // the change has only begun
        Assert.True(controller.dashboard.ChangingGear);
        Assert.Equal(-1, controller.selectedGear);
        w.Seconds(0.5f);
        Assert.Equal(new CarDashboard(DrivingDirection.Reverse, -1, false, false, true, controller.speedKmh, controller.forwardSpeed), controller.dashboard);

        Press(w, InputActions.Throttle, true);
        w.Host.StepUntil(() => !controller.isReversing, 120);
        Assert.Equal(DrivingDirection.Forward, controller.dashboard.Direction);
    }
}
