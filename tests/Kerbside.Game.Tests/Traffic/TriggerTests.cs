/*
 * Puts tagged boxes and cars into the trigger volume ahead of a traffic car and checks whether its
 * driver is held. InFront gives the spot for a box; after a box is placed or moved, a host step
 * lets the physics report the overlap and the driver's IsRunnable flag follow. Wheel torques show
 * the outcome: brake torque when held, motor torque when released.
 */
using System.Numerics;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Traffic;

[Trait("Kind", "Unit")]
public class TriggerTests
{
    [Theory]
    [InlineData("Player", true)]
    [InlineData("AICar", true)]
    [InlineData("Obstacle", false)]
    [InlineData("Untagged", false)]
    public void Something_in_front_holds_the_car_until_it_leaves(string tag, bool holds)
    {
        var rig = new TrafficRig(gravity: false);
        var car = rig.Car(rig.Route(new Vector3(0f, 0f, 50f)));
        rig.Host.Step();

        var box = rig.Box(tag, InFront(car), new Vector3(1f, 1f, 0.5f));
        rig.Host.Step();

        Assert.Equal(!holds, car.Driver.IsRunnable);
        if (holds) Assert.All(car.Car.Wheels, w => Assert.Equal((0f, 90000f), (w.motorTorque, w.brakeTorque)));

        box.Transform.Position = new Vector3(0f, 0.9f, -30f);
        rig.Host.Step();
        Assert.True(car.Driver.IsRunnable);
        // The flag is back after one step, but the wheel torques are read after another, which
        // gives the driver a pass with the flag set.
        rig.Host.Step();
        Assert.All(car.Car.Wheels, w => Assert.Equal((20f, 0f), (w.motorTorque, w.brakeTorque)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void During_a_rewind_entering_and_leaving_change_nothing(bool runnable)
    {
        var rig = new TrafficRig(gravity: false);
        var car = rig.Car(rig.Route(new Vector3(0f, 0f, 50f)));
        rig.Host.Step();
        car.Driver.isRewinding = true;
        // Both starting values are tried because entering would clear the flag and leaving would
        // set it; one value alone would hide one of the two.
        car.Driver.IsRunnable = runnable;

        var box = rig.Box("Player", InFront(car), new Vector3(1f, 1f, 0.5f));
        rig.Host.Step();
        Assert.Equal(runnable, car.Driver.IsRunnable);

        box.Transform.Position = new Vector3(0f, 0.9f, -30f);
        rig.Host.Step();
        Assert.Equal(runnable, car.Driver.IsRunnable);
    }

    [Fact]
    public void The_car_itself_and_what_it_drives_into_from_behind_do_not_hold_it()
    {
        // Two cars nose to tail: the one behind sees the one in front; the one in front is not held by
        // the trigger volume of the one behind touching its tail.
        var rig = new TrafficRig(gravity: false);
        var route = rig.Route(new Vector3(0f, 0f, 80f));
        var front = rig.Car(route, new Vector3(0f, 0f, 6f));
        var behind = rig.Car(route, Vector3.Zero);
        rig.Host.Step();
        rig.Host.Step();

        Assert.True(front.Driver.IsRunnable);
        Assert.False(behind.Driver.IsRunnable);
    }

    /// <summary>
    /// The centre of the sensor volume: half the car's length to the nose, then half the sensor's.
    /// The offset is along world z, so it fits a car with heading 0.
    /// </summary>
    private static Vector3 InFront(TrafficCar car) =>
        car.Root.Transform.Position + new Vector3(0f, 0.9f, car.Car.Definition.Length / 2f + TrafficCarFactory.DefaultSensorLength / 2f);
}
