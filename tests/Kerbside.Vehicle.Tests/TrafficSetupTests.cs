/*
 * Checks that the traffic car's physics definition behaves under fixed wheel torques. TrafficCar
 * puts the car on a deck without the player controller and attaches LimitDriver, which sets
 * torques and steering in its Update while the world steps. The tests change the driver's limit,
 * steering or hard brake between runs and sample speed, heading or height. Each one first gives
 * the car time to pull away or settle, because the driver starts from rest.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Vehicle;

namespace Kerbside.Vehicle.Tests;

/// <summary>
/// The traffic car's physical set-up, driven the way the traffic driver drives it: every frame, below the
/// speed limit each wheel gets motor 20 and brake 0, at or above it brake 20 and motor 0; in a turn the
/// front wheels steer and the body is also turned directly by 15 degrees a second; a hard stop is brake 90000.
/// </summary>
[Trait("Kind", "Unit")]
public class TrafficSetupTests
{
    private sealed class LimitDriver : Component
    {
        /// <summary>
        /// Empty until TrafficCar fills it. Update needs the body and at least two wheels, so both
        /// must be assigned before the world is stepped.
        /// </summary>
        public WheelCollider[] Wheels = Array.Empty<WheelCollider>();
        public RigidBody? Body;
        public float LimitKmh = 15f;
        public float Steer;
        public bool HardBrake;

        protected override void Update()
        {
            // Converts metres per second to km/h. It is the length of the whole velocity, so
            // sideways and vertical movement count too.
            var speed = Body!.velocity.Length() * 3.6f;
            foreach (var wheel in Wheels)
            {
                if (HardBrake) { wheel.brakeTorque = 90000f; wheel.motorTorque = 0f; continue; }
                // A speed exactly at the limit counts as not below, so the wheel brakes. One
                // torque is zeroed whenever the other is set, so motor and brake don't work
                // against each other.
                var below = speed < LimitKmh;
                wheel.brakeTorque = below ? 0f : 20f;
                wheel.motorTorque = below ? 20f : 0f;
            }
            // The first two wheels in the list are the ones that steer; a hard stop straightens
            // them.
            Wheels[0].steerAngle = Wheels[1].steerAngle = HardBrake ? 0f : Steer;
            if (!HardBrake && Steer > 1f) Transform.RotateAboutUp(15f * Runtime.Time.DeltaTime);
        }
    }

    private static (CarWorld World, BuiltCar Car, LimitDriver Driver) TrafficCar()
    {
        var w = new CarWorld();
        w.Deck(size: 400f);
        var car = w.Car(CarDefinitions.Traffic, new Vector3(0f, 0.02f, -150f), tag: "AICar", controller: false);
        var driver = car.Root.AddComponent<LimitDriver>();
        driver.Wheels = car.Wheels.ToArray();
        driver.Body = car.Body;
        return (w, car, driver);
    }

    [Fact]
    public void Motor_20_per_wheel_pulls_away_within_seconds_and_holds_15_kmh_on_the_flat()
    {
        var (w, car, _) = TrafficCar();
        // NaN means not reached yet. It lies outside every range, so a car that never gets to 14.5
        // km/h fails the assertion.
        var reached = float.NaN;
        var elapsed = 0f;
        w.Seconds(6f, () =>
        {
            // Counts 1/60 second for each callback.
            elapsed += 1f / 60f;
            if (float.IsNaN(reached) && car.Body.velocity.Length() * 3.6f >= 14.5f) reached = elapsed;
        });
        var speeds = new List<float>();
        // Sampling starts only after the six seconds of pulling away, so the range applies to the
        // held speed alone.
        w.Seconds(6f, () => speeds.Add(car.Body.velocity.Length() * 3.6f));

        Assert.InRange(reached, 0.5f, 4f);
        Assert.InRange(speeds.Min(), 14f, 16f);
        Assert.InRange(speeds.Max(), 14f, 16f);
    }

    [Fact]
    public void In_a_turn_brake_20_brings_it_down_to_the_5_kmh_limit_and_holds_it()
    {
        var (w, car, driver) = TrafficCar();
        w.Seconds(5f);
        driver.LimitKmh = 5f;
        driver.Steer = 30f;
        // Gives the car time to slow from cruising to the new limit before speeds are recorded.
        w.Seconds(6f);
        var speeds = new List<float>();
        var heading = car.Root.Transform.EulerAngles.Y;
        w.Seconds(4f, () => speeds.Add(car.Body.velocity.Length() * 3.6f));

        Assert.InRange(speeds.Min(), 4f, 6f);
        Assert.InRange(speeds.Max(), 4f, 6f);
        // The third argument is a tolerance, so the heading has to differ by more than one degree.
        // The direct turn alone adds about 60 degrees in four seconds.
        Assert.NotEqual(heading, car.Root.Transform.EulerAngles.Y, 1f);
        Assert.All(car.Wheels, wheel => Assert.True(wheel.isGrounded));
    }

    [Fact]
    public void Brake_90000_stops_it_dead_within_a_metre_from_its_top_speed()
    {
        var (w, car, driver) = TrafficCar();
        w.Seconds(6f);
        Assert.True(car.Body.velocity.Length() * 3.6f > 14f);

        driver.HardBrake = true;
        var start = car.Root.Transform.Position;
        var heights = new List<float>();
        w.Seconds(3f, () => heights.Add(car.Root.Transform.Position.Y));
        var stoppedAt = car.Root.Transform.Position;
        // A second run with the brake still on shows whether the stopped car slides.
        w.Seconds(3f);

        var distance = Vector3.Distance(start, stoppedAt);
        // From 15 km/h, about 4.17 m/s, stopping within 1 m takes an average of about 8.7 m/s².
        // The lower bound rejects a car that halts on the spot.
        Assert.InRange(distance, 0.3f, 1f);
        Assert.True(Vector3.Distance(stoppedAt, car.Root.Transform.Position) < 0.002f);
        // It pitches onto its nose a little but does not bounce.
        Assert.True(heights.Max() - heights.Min() < 0.05f);
        Assert.All(car.Wheels, wheel => Assert.True(wheel.isGrounded));
    }
}
