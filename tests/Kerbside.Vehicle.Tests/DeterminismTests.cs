/*
 * Runs one scripted drive twice, in two separate worlds, and requires the end poses to be
 * identical. Drive sets all input from a frame counter, so nothing in the script depends on the
 * clock or on chance. Any difference therefore comes from the simulation.
 */
using System.Numerics;
using Kerbside.Vehicle;

namespace Kerbside.Vehicle.Tests;

[Trait("Kind", "Unit")]
public class DeterminismTests
{
    /// <summary>A scripted drive: pull away, weave between pillars, brake, reverse, with a traffic car about.</summary>
    private static (Vector3 Position, Quaternion Rotation, Vector3 Traffic) Drive()
    {
        var w = new CarWorld();
        w.Deck(size: 200f);
        // The pillars alternate between x = 6 and x = -6, 8 m apart along z, from z = 10 to z =
        // 50.
        for (var i = 0; i < 6; i++) w.Box($"Pillar{i}", new Vector3(i % 2 == 0 ? 6f : -6f, 1.5f, 10f + i * 8f), new Vector3(0.6f, 3f, 0.6f), tag: "Obstacle");
        var input = new ScriptedInput();
        var car = w.Car(CarDefinitions.Saloon, new Vector3(0f, 0.2f, 0f), input: input);
        car.Controller!.StartEngine();
        var traffic = w.Car(CarDefinitions.Traffic, new Vector3(10f, 0.2f, 0f), tag: "AICar", controller: false);

        var frame = 0;
        w.Seconds(20f, () =>
        {
            frame++;
            // Time is counted in frames of 1/60 s, so frame 480 is exactly t = 8, where the
            // throttle gives way to the brake.
            var t = frame / 60f;
            input.Throttle = t < 8f ? 0.7f : 0f;
            input.Steer = MathF.Sin(t * 1.3f);
            input.Brake = t is >= 8f and < 14f ? 1f : 0f;
            input.Handbrake = t is >= 6f and < 6.5f;
            // The traffic car was built without a controller, so the script has to write torque
            // and steering straight to its wheels; wheels 0 and 1 are the front pair.
            foreach (var wheel in traffic.Wheels) wheel.motorTorque = t < 10f ? 20f : 0f;
            traffic.Wheels[0].steerAngle = traffic.Wheels[1].steerAngle = 20f;
        });
        return (car.Root.Transform.Position, car.Root.Transform.Rotation, traffic.Root.Transform.Position);
    }

    [Fact]
    public void Two_runs_of_the_same_drive_end_in_the_identical_pose()
    {
        var first = Drive();
        var second = Drive();

        // Two cars that never moved would also match, so the drive must first have covered some
        // ground.
        Assert.True(first.Position.Length() > 5f);
        // There is no tolerance: a difference in the last bit of a coordinate fails the test.
        Assert.Equal(first.Position, second.Position);
        Assert.Equal(first.Rotation, second.Rotation);
        Assert.Equal(first.Traffic, second.Traffic);
    }
}
