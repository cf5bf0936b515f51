/*
 * Drives each player car on a flat deck in a simulated world and checks distances, times and
 * speeds against fixed bands. Every test first calls Ready, which returns the world, the car and
 * the scripted input that steers it. Tests then change that input between or during timed steps,
 * so each change affects only the steps run after it. Some bring the car to a set speed with
 * ReachSpeed before measuring. The measured figure goes to the test output before the band is
 * asserted, so it can still be read when the assertion fails.
 */
using System.Numerics;
using Kerbside.Vehicle;
using Xunit.Abstractions;

namespace Kerbside.Vehicle.Tests;

/// <summary>
/// How the player cars feel at parking speed with keys that are either pressed or released: coasting, creeping,
/// a brake tap, pulling away and the steering, measured on the flat as the game's semi-automatic car.
/// </summary>
[Trait("Kind", "Unit")]
public class ParkingSpeedFeelTests(ITestOutputHelper output)
{
    public static TheoryData<string> PlayerCars => SuspensionTests.PlayerCars;

    /// <summary>
    /// Gives each test its own world, so no motion carries over. The returned input is the same
    /// object the car was built with, which is why later writes to it reach the car.
    /// </summary>
    private static (CarWorld World, BuiltCar Car, ScriptedInput Input) Ready(string name)
    {
        var w = new CarWorld();
        w.Deck(size: 400f);
        var input = new ScriptedInput();
        var car = w.Car(SuspensionTests.Definition(name), new Vector3(0f, 0.02f, -150f), input: input);
        car.Controller!.semiAutomaticGear = true;
        car.Controller.StartEngine();
        // Lets the car run for a second with untouched input after the engine start, before any
        // test begins measuring.
        w.Seconds(1f);
        return (w, car, input);
    }

    /// <summary>Holds the throttle until the car goes at <paramref name="kmh"/> or more, then lets go.</summary>
    private static void ReachSpeed(CarWorld w, BuiltCar car, ScriptedInput input, float kmh)
    {
        input.Throttle = 1f;
        w.Host.StepUntil(() => car.Controller!.speedKmh >= kmh, 1200);
        input.Throttle = 0f;
    }

    /// <summary>
    /// Compares X and Z only, so vertical movement of the body on its suspension does not count as
    /// distance travelled.
    /// </summary>
    private static float Flat(BuiltCar car, Vector3 from) =>
        Vector2.Distance(new(car.Root.Transform.Position.X, car.Root.Transform.Position.Z), new(from.X, from.Z));

    [Theory]
    [MemberData(nameof(PlayerCars))]
    public void Off_the_throttle_from_fifteen_kmh_the_car_stops_within_eight_to_twelve_metres(string name)
    {
        var (w, car, input) = Ready(name);
        ReachSpeed(w, car, input, 15f);
        // Taken after the run-up, so only the coasting is measured.
        var from = car.Root.Transform.Position;
        w.Host.StepUntil(() => car.Controller!.speedKmh < 0.05f, 1800);
        var distance = Flat(car, from);
        output.WriteLine($"{name}: coasts {distance:0.00} m from 15 km/h");

        // 15 km/h is about 4.17 m/s, so stopping in 8 to 12 m means an average deceleration of
        // roughly 1.1 to 0.7 m/s².
        Assert.InRange(distance, 8f, 12f);
        // Having stopped once is not enough: the car must also be at rest three seconds later with
        // the throttle still released.
        w.Seconds(3f);
        Assert.True(car.Controller!.speedKmh < 0.05f);
    }

    [Theory]
    [InlineData("Hatchback", false)]
    [InlineData("Saloon", false)]
    [InlineData("PickUp", false)]
    [InlineData("Hatchback", true)]
    [InlineData("Saloon", true)]
    [InlineData("PickUp", true)]
    public void With_no_input_the_car_creeps_no_faster_than_walking_pace_in_either_gear(string name, bool reverse)
    {
        var (w, car, _) = Ready(name);
        if (reverse) car.Controller!.ChangeGear(-1);
        var fastest = 0f;
        // Keeps the peak rather than the final speed, so a brief surge that settles again still
        // counts.
        w.Seconds(8f, () => fastest = MathF.Max(fastest, car.Controller!.speedKmh));

        output.WriteLine($"{name}: creeps at {fastest:0.00} km/h at most in {(reverse ? "R" : "D")}");
        // Confirms the gear under test was really engaged at the end; otherwise the reverse cases
        // could pass on forward creep.
        Assert.Equal(reverse, car.Controller!.isReversing);
        Assert.True(fastest <= 4f, $"creeps at {fastest:0.0} km/h");
    }

    [Theory]
    [MemberData(nameof(PlayerCars))]
    public void A_single_brake_tap_from_five_kmh_stops_the_car_within_a_metre(string name)
    {
        var (w, car, input) = Ready(name);
        ReachSpeed(w, car, input, 5f);
        var from = car.Root.Transform.Position;
        input.Brake = 1f;
        // At 5 km/h, about 1.39 m/s, the tap alone could cover some 0.2 m of the metre allowed.
        // The rest of the stop happens with the brake released.
        w.Seconds(0.15f);
        input.Brake = 0f;
        w.Host.StepUntil(() => car.Controller!.speedKmh < 0.05f, 1200);
        var distance = Flat(car, from);
        output.WriteLine($"{name}: a brake tap from 5 km/h stops in {distance:0.00} m");

        Assert.True(distance < 1f, $"stopped after {distance:0.00} m");
        // Guards against the brake input shifting the car into reverse.
        Assert.False(car.Controller!.isReversing);
    }

    [Theory]
    [MemberData(nameof(PlayerCars))]
    public void Holding_the_throttle_from_rest_reaches_five_kmh_in_one_to_one_and_a_half_seconds_and_fifteen_within_four(string name)
    {
        var (w, car, input) = Ready(name);
        input.Throttle = 1f;
        float? toFive = null, toFifteen = null;
        var t = 0f;
        w.Seconds(5f, () =>
        {
            t += w.Host.FrameSeconds;
            // The null check keeps the first crossing only. Time is added before the test, so the
            // result is exact to one frame.
            if (toFive == null && car.Controller!.speedKmh >= 5f) toFive = t;
            if (toFifteen == null && car.Controller!.speedKmh >= 15f) toFifteen = t;
        });
        output.WriteLine($"{name}: 5 km/h after {toFive:0.00} s, 15 km/h after {toFifteen:0.00} s");

        Assert.NotNull(toFive);
        Assert.InRange(toFive.Value, 1.0f, 1.5f);
        Assert.NotNull(toFifteen);
        Assert.True(toFifteen <= 4f);
    }

    [Theory]
    [MemberData(nameof(PlayerCars))]
    public void At_parking_speed_the_steering_turns_lock_to_lock_within_six_tenths_of_a_second(string name)
    {
        var (w, car, input) = Ready(name);
        var controller = car.Controller!;
        input.Steer = -1f;
        ReachSpeed(w, car, input, 6f);
        // Switches the throttle fully on or off around 6 km/h, because the car would otherwise
        // slow down while the steering is being timed.
        void HoldPace() => input.Throttle = controller.speedKmh < 6f ? 1f : 0f;
        w.Seconds(1f, HoldPace);
        // Proves the wheels start at full negative lock, so the time below spans twice
        // maxSteerAngle.
        Assert.Equal(-controller.maxSteerAngle, controller.currentSteerAngle, 0.01f);

        input.Steer = 1f;
        float? lockToLock = null;
        var t = 0f;
        w.Seconds(1.5f, () =>
        {
            HoldPace();
            t += w.Host.FrameSeconds;
            // The 0.01 margin accepts an angle that only approaches the limit or falls short
            // through rounding.
            if (lockToLock == null && controller.currentSteerAngle >= controller.maxSteerAngle - 0.01f) lockToLock = t;
        });
        output.WriteLine($"{name}: lock to lock in {lockToLock:0.00} s at {controller.speedKmh:0.0} km/h");

        Assert.NotNull(lockToLock);
        Assert.True(lockToLock <= 0.6f);
    }
}
