/*
 * Drives cars on a flat deck with scripted pedals and steering, and checks the speeds, turning
 * circle, wheel rpm, steering angles and rest that result. Most tests start from OnLongDeck, which
 * hands back the world, the settled car and its input. A test then sets fields of that input and
 * calls Seconds to let simulated time pass; a callback given to Seconds samples the car during the
 * run. An input only shows its effect in the Seconds call that follows it, so the order of the two
 * matters.
 */
using System.Numerics;
using Kerbside.Vehicle;
using Xunit.Abstractions;

namespace Kerbside.Vehicle.Tests;

[Trait("Kind", "Unit")]
public class DrivingTests(ITestOutputHelper output)
{
    public static TheoryData<string> PlayerCars => SuspensionTests.PlayerCars;

    /// <summary>
    /// Both gear switches are set before the engine starts, and the second of simulated time lets
    /// the car drop its 2 cm and settle before a test touches the input. Starting at z = -200
    /// leaves room for long runs: 16 s at 50 km/h is about 220 m.
    /// </summary>
    private static (CarWorld World, BuiltCar Car, ScriptedInput Input) OnLongDeck(CarDefinition definition, bool semiAutomatic = false, bool autoReverse = true)
    {
        var w = new CarWorld();
        w.Deck(size: 500f);
        var input = new ScriptedInput();
        var car = w.Car(definition, new Vector3(0f, 0.02f, -200f), input: input);
        car.Controller!.semiAutomaticGear = semiAutomatic;
        car.Controller.autoReverse = autoReverse;
        car.Controller.StartEngine();
        w.Seconds(1f);
        return (w, car, input);
    }

    [Theory]
    [MemberData(nameof(PlayerCars))]
    public void Full_throttle_reaches_the_top_speed_and_holds_it(string name)
    {
        var (w, car, input) = OnLongDeck(SuspensionTests.Definition(name));
        input.Throttle = 1f;
        // Sampling begins only after the run-up. Checking both the lowest and the highest sample
        // then fails a car that is still gaining speed as well as one that swings around its
        // limit.
        w.Seconds(14f);
        var speeds = new List<float>();
        w.Seconds(2f, () => speeds.Add(car.Controller!.speedKmh));

        Assert.InRange(speeds.Min(), 48.5f, 50.5f);
        Assert.InRange(speeds.Max(), 48.5f, 50.5f);
    }

    [Theory]
    [InlineData(false)] // automatic: the brake pedal at a standstill engages reverse and drives backwards
    [InlineData(true)]  // semi-automatic without automatic reverse: reverse is chosen, then the throttle drives backwards
    public void Reverse_reaches_its_speed_backwards(bool semiAutomatic)
    {
        // Automatic reverse is on exactly when the gearbox is automatic, so each case has one way
        // into reverse. In the semi-automatic case it must be off, or the held throttle would
        // brake and select forward again.
        var (w, car, input) = OnLongDeck(CarDefinitions.Saloon, semiAutomatic, autoReverse: !semiAutomatic);
        var controller = car.Controller!;
        if (semiAutomatic)
        {
            controller.ChangeGear(-1);
            input.Throttle = 1f;
        }
        else
        {
            input.Brake = 1f;
        }
        w.Seconds(10f);

        output.WriteLine($"reverses at {-controller.forwardSpeed * 3.6f:0.00} km/h ({(semiAutomatic ? "semi-automatic" : "automatic")})");
        Assert.Equal(-1, controller.currentGear);
        var cap = CarDefinitions.Saloon.Handling.ReverseSpeedKmh;
        // Forward speed is negative in reverse and in m/s, hence the factor 3.6. For a cap of 20
        // km/h the accepted range would be -20.5 to -19.
        Assert.InRange(controller.forwardSpeed * 3.6f, -cap - 0.5f, -cap + 1f);
    }

    [Theory]
    [MemberData(nameof(PlayerCars))]
    public void The_turning_circle_at_full_lock_is_between_ten_and_eleven_metres(string name)
    {
        var definition = SuspensionTests.Definition(name);
        var w = new CarWorld();
        w.Deck(size: 100f);
        var input = new ScriptedInput { Steer = 1f };
        var car = w.Car(definition, new Vector3(0f, 0.02f, 0f), input: input);
        car.Controller!.StartEngine();
        w.Seconds(1f);
        // Creep round at about 5 km/h.
        void HoldPace() => input.Throttle = car.Controller.speedKmh < 5f ? 0.5f : 0f;
        // The car gets up to pace and onto its steady circle first, so the run-in does not distort
        // the measured points.
        w.Seconds(6f, HoldPace);

        // Track the outer (left) front wheel's contact over more than a lap.
        var points = new List<Vector3>();
        w.Seconds(10f, () =>
        {
            HoldPace();
            if (car.Wheels[0].GetGroundHit(out var hit)) points.Add(hit.Point);
        });
        // The greatest distance between any two contact points is the diameter, without needing
        // the circle's centre. This holds once the wheel has covered at least half the circle.
        var diameter = points.Max(a => points.Max(b => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z))));

        output.WriteLine($"{name}: turning circle {diameter:0.00} m (documented {definition.Handling.TurningCircle:0.0} m) at {car.Controller.speedKmh:0.0} km/h");
        Assert.InRange(car.Controller.speedKmh, 3f, 7f);
        Assert.InRange(diameter, 9.8f, 11.2f);
        Assert.Equal(definition.Handling.TurningCircle, diameter, 0.4f);
    }

    [Theory]
    [InlineData(0.3f, 0f)]
    [InlineData(0.6f, 0f)]
    [InlineData(0.4f, 0.5f)]
    public void A_rolling_wheel_turns_at_its_ground_speed(float throttle, float steer)
    {
        var (w, car, input) = OnLongDeck(CarDefinitions.Hatchback);
        input.Throttle = throttle;
        input.Steer = steer;
        w.Seconds(5f);
        input.Throttle = 0f; // coasting, so no wheel pulls
        w.Seconds(1f);

        var body = car.Body;
        foreach (var wheel in car.Wheels)
        {
            Assert.True(wheel.GetGroundHit(out var hit));
            // Taking the body's velocity at each contact, along that wheel's own rolling
            // direction, gives the right speed per wheel even in a bend, where inner and outer
            // wheels differ.
            var groundSpeed = Vector3.Dot(body.GetPointVelocity(hit.Point), hit.ForwardDir);
            // Revolutions per minute are 60 times speed over circumference: 5 m/s on a 0.3 m
            // radius gives about 159 rpm.
            var expected = 60f * groundSpeed / (2f * MathF.PI * wheel.radius);
            // Keeps the one per cent tolerance below meaningful, which it would not be for a wheel
            // that hardly turns.
            Assert.True(expected > 20f);
            Assert.Equal(expected, wheel.rpm, expected * 0.01f);
        }
    }

    [Fact]
    public void Below_ten_kilometres_an_hour_the_throttle_answers_gently()
    {
        var (w, car, input) = OnLongDeck(CarDefinitions.Hatchback);
        input.Throttle = 1f;
        w.Seconds(0.5f);
        var afterHalfSecond = car.Controller!.speedKmh;
        w.Seconds(4f);

        Assert.InRange(afterHalfSecond, 0.2f, 4f);
        Assert.True(car.Controller.speedKmh > 35f);
    }

    [Fact]
    public void A_stopped_car_with_no_pedal_pressed_stays_still()
    {
        // With automatic reverse off, the brake held for three seconds stops the car without
        // engaging reverse.
        var (w, car, input) = OnLongDeck(CarDefinitions.PickUp, semiAutomatic: true, autoReverse: false);
        input.Throttle = 1f;
        w.Seconds(3f);
        input.Throttle = 0f;
        input.Brake = 1f;
        w.Seconds(3f);
        input.Brake = 0f;
        w.Seconds(1f);
        var stopped = car.Root.Transform.Position;
        var heights = new List<float>();
        w.Seconds(5f, () => heights.Add(car.Root.Transform.Position.Y));

        Assert.Equal(0, car.Controller!.currentGear);
        Assert.True(Vector3.Distance(stopped, car.Root.Transform.Position) < 0.002f);
        // Position alone compares two moments; the span of heights also catches a body that bobs
        // on its springs in between.
        Assert.True(heights.Max() - heights.Min() < 0.002f);
    }

    [Fact]
    public void Steering_narrows_and_slows_with_speed()
    {
        var (w, car, input) = OnLongDeck(CarDefinitions.Hatchback);
        var controller = car.Controller!;
        input.Steer = 1f;
        // After a tenth of a second the wheels are still on their way, so this angle measures
        // steering rate; the one taken a second later measures the lock.
        w.Seconds(0.1f);
        var quickAtRest = controller.currentSteerAngle;
        w.Seconds(1f);
        var lockAtRest = controller.currentSteerAngle;

        input.Steer = 0f;
        input.Throttle = 1f;
        // Steering is released during the run-up, so the second measurement also starts from
        // straight ahead.
        w.Seconds(12f);
        input.Steer = 1f;
        w.Seconds(0.1f);
        var quickAtSpeed = controller.currentSteerAngle;
        w.Seconds(1f);
        var lockAtSpeed = controller.currentSteerAngle;

        Assert.Equal(controller.maxSteerAngle, lockAtRest, 0.01f);
        Assert.True(lockAtSpeed < 0.6f * lockAtRest);
        Assert.True(quickAtSpeed < 0.7f * quickAtRest);
        // The inner front wheel turns more than the outer one.
        Assert.True(car.Wheels[1].steerAngle > car.Wheels[0].steerAngle);
    }
}
