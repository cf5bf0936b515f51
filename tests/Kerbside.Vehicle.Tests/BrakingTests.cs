/*
 * Checks in the vehicle simulation that the brakes hold or stop a car on a ramp, and that
 * releasing them lets it roll or drive away. OnRamp builds the world, the tilted car and a
 * ScriptedInput; each test sets that input, steps the world and compares positions. Tests first
 * let the car settle on its brakes, so that the drop onto the ramp is not measured. At heading 0
 * the car faces uphill along +Z.
 */
using System.Numerics;
using Kerbside.Vehicle;

namespace Kerbside.Vehicle.Tests;

[Trait("Kind", "Unit")]
public class BrakingTests
{
    public enum Hold
    {
        FootBrake,
        HandbrakeOnly,
    }

    /// <summary>
    /// Two holds, four slopes and three headings give 24 cases; the 0 degree ones check the same
    /// hold on level ground.
    /// </summary>
    public static TheoryData<float, float, Hold> Slopes()
    {
        var data = new TheoryData<float, float, Hold>();
        foreach (var hold in new[] { Hold.FootBrake, Hold.HandbrakeOnly })
            foreach (var degrees in new[] { 0f, 5f, 10f, 15f })
                foreach (var heading in new[] { 0f, 180f, 90f }) // facing up, down and across
                    data.Add(degrees, heading, hold);
        return data;
    }

    /// <summary>A hatchback standing on a ramp, its engine running in first (semi-automatic) gear.</summary>
    private static (CarWorld World, BuiltCar Car, ScriptedInput Input) OnRamp(float degrees, float heading)
    {
        var w = new CarWorld();
        var (_, tilt) = w.Ramp(degrees);
        var input = new ScriptedInput();
        // The ramp's surface normal. Placing the car 0.02 along it, with the ramp's own tilt,
        // starts it just clear of the surface on any slope.
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        var car = w.Car(CarDefinitions.Hatchback, up * 0.02f, heading, tilt, input: input);
        car.Controller!.semiAutomaticGear = true;
        car.Controller.autoReverse = false; // the held foot brake only brakes
        car.Controller.StartEngine();
        return (w, car, input);
    }

    [Theory]
    [MemberData(nameof(Slopes))]
    public void A_braked_car_stands_still_on_a_ramp_for_a_minute(float degrees, float heading, Hold hold)
    {
        var (w, car, input) = OnRamp(degrees, heading);
        if (hold == Hold.FootBrake)
        {
            input.Brake = 1f;
        }
        else
        {
            input.Handbrake = true;
            car.Controller!.neutralGear = true; // nothing but the rear handbrake holds it
        }
        w.Seconds(3f);
        var start = car.Root.Transform.Position;

        w.Seconds(60f);

        var moved = Vector3.Distance(start, car.Root.Transform.Position);
        Assert.True(moved < 0.005f, $"moved {moved * 1000f:0.0} mm");
    }

    [Fact]
    public void Released_in_neutral_on_a_ten_degree_ramp_the_car_rolls_down()
    {
        var (w, car, input) = OnRamp(10f, 0f);
        input.Brake = 1f;
        w.Seconds(3f);
        var start = car.Root.Transform.Position;

        input.Brake = 0f;
        car.Controller!.neutralGear = true;
        w.Seconds(4f);

        var travel = car.Root.Transform.Position - start;
        // Downhill is -Z here. Without friction, 4 s at 9.81 × sin 10° ≈ 1.7 m/s² would give about
        // 13.6 m, so 3 m leaves ample room for rolling losses.
        Assert.True(travel.Z < -3f, $"rolled {travel.Z:0.00} m");
        Assert.True(car.Controller.forwardSpeed < -1.5f);
    }

    [Theory]
    [InlineData(10f, 0f)]   // driving up, braking
    [InlineData(10f, 180f)] // driving down, braking
    [InlineData(15f, 0f)]
    [InlineData(0f, 0f)]
    public void Stopping_from_one_metre_per_second_never_rolls_back(float degrees, float heading)
    {
        var (w, car, input) = OnRamp(degrees, heading);
        input.Brake = 1f;
        w.Seconds(2f);
        input.Brake = 0f;
        var forward = car.Root.Transform.Forward;
        car.Body.velocity = forward * 1f;
        // One step runs with the brake off and the new speed set, before the brake goes on again.
        w.Host.Step();
        input.Brake = 1f;

        var slowestWheel = float.MaxValue;
        var start = car.Root.Transform.Position;
        var furthest = 0f;
        var back = 0f;
        w.Seconds(8f, () =>
        {
            var along = Vector3.Dot(car.Root.Transform.Position - start, forward);
            furthest = MathF.Max(furthest, along);
            // The largest drop from the furthest point reached so far. Distances of 0.100, 0.120
            // and 0.118 m give furthest 0.120 and back 0.002, within the 0.003 limit.
            back = MathF.Max(back, furthest - along);
            foreach (var wheel in car.Wheels) slowestWheel = MathF.Min(slowestWheel, wheel.rpm);
        });

        // The lower bound proves that the car did move; one that never left its place would pass
        // the roll-back check for nothing.
        Assert.InRange(furthest, 0.02f, 0.6f);
        Assert.True(back < 0.003f, $"rolled back {back * 1000f:0.0} mm");
        // The body may rock on its springs as it stops, but no wheel ever turns backwards.
        Assert.True(slowestWheel > -0.5f, $"a wheel turned back at {slowestWheel:0.00} rpm");
    }

    [Fact]
    public void A_car_held_asleep_on_a_ramp_pulls_away_uphill_on_the_throttle()
    {
        var (w, car, input) = OnRamp(10f, 0f);
        input.Brake = 1f;
        w.Seconds(4f);
        // A precondition: the throttle has to wake a sleeping body, so the test proves nothing if
        // the car is still awake here.
        Assert.True(car.Body.IsSleeping);
        var start = car.Root.Transform.Position;

        input.Brake = 0f;
        input.Throttle = 1f;
        w.Seconds(3f);

        Assert.True(car.Root.Transform.Position.Z > start.Z + 2f);
        Assert.True(car.Controller!.forwardSpeed > 1f);
    }
}
