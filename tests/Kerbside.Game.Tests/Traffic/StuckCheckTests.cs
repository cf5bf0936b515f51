/*
 * Steps a held traffic car through simulated time and checks when the stuck check puts it back at
 * its start. Three tests begin with HeldCar, which lets the scene start launch the check and then
 * freezes the driver; they advance the rig around the five-second mark and read position,
 * IsRunnable and currentObj. The order matters: a driver held before the first step gets no check,
 * as the last test shows.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Traffic;

[Trait("Kind", "Unit")]
public class StuckCheckTests
{
    private static (TrafficRig Rig, TrafficCar Car) HeldCar(Vector3 start, bool resetAllowed = true)
    {
        var rig = new TrafficRig(gravity: false);
        var car = rig.Car(rig.Route(start + new Vector3(0f, 0f, 50f)), start);
        car.Driver.Reset = resetAllowed;
        rig.Host.Step(); // scene start: runnable, so the stuck check starts
        // Both values are the opposite of what a reset leaves, true and 0, so the asserts can tell
        // a reset from no reset.
        car.Driver.IsRunnable = false;
        car.Driver.currentObj = 3;
        return (rig, car);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, true)]          // not moved at all
    [InlineData(0f, 0f, 0f, 1.5f, true)]        // lifted: only x and z count
    [InlineData(0f, 0.004f, -0.004f, 0f, true)] // within the rounding
    [InlineData(0f, 0.01f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0.02f, 0f, false)]
    [InlineData(0.125f, -0.01f, 0f, 0f, true)]  // 0.125 and 0.115 both give 0.12: halfway goes to the even digit
    [InlineData(0.125f, 0.005f, 0f, 0f, false)] // 0.125 gives 0.12, 0.13 stays 0.13
    public void After_five_seconds_a_car_that_has_not_moved_goes_back_to_its_start(float startX, float dx, float dz, float lift, bool resets)
    {
        var start = new Vector3(startX, 0f, 0f);
        var (rig, car) = HeldCar(start);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        // The turn of 0.5 radians gives the reset a rotation to undo. It does not count as a move:
        // the rows that reset are turned too.
        car.Root.Transform.SetPositionAndRotation(start + new Vector3(dx, lift, dz), turned);
        var moved = car.Root.Transform.Position;

        // 4.9 s and then 0.2 s straddle the five-second mark, so a check that fires early or late
        // fails.
        rig.Seconds(4.9f);
        Assert.Equal(3, car.Driver.currentObj); // not yet
        rig.Seconds(0.2f);

        var driver = car.Driver;
        Assert.False(rig.Runtime.Sequences.IsRunning(driver, AICarDriving.AccidentCheckName));
        if (resets)
        {
            Assert.Equal(start, car.Root.Transform.Position);
            // A dot product of 1 with the identity means no rotation is left; the 0.5 radian turn
            // would give cos 0.25, about 0.969.
            Assert.Equal(0f, Quaternion.Dot(Quaternion.Identity, car.Root.Transform.Rotation) - 1f, 5);
            Assert.True(driver.IsRunnable);
            Assert.Equal(0, driver.currentObj);
        }
        else
        {
            Assert.Equal(moved, car.Root.Transform.Position);
            Assert.False(driver.IsRunnable);
            Assert.Equal(3, driver.currentObj);
        }
        Assert.Equal(car.Root.Transform.Position, driver.MyLastPosition);
    }

    [Fact]
    public void The_check_runs_once_per_start_and_can_be_started_again()
    {
        var (rig, car) = HeldCar(Vector3.Zero);
        car.Root.Transform.Position = new Vector3(2f, 0f, 0f);
        rig.Seconds(5.2f); // it had moved: no reset, and the check is over
        Assert.False(rig.Runtime.Sequences.IsRunning(car.Driver, AICarDriving.AccidentCheckName));

        rig.Seconds(10f); // stuck since, but nobody is checking
        Assert.Equal(new Vector3(2f, 0f, 0f), car.Root.Transform.Position);
        Assert.Equal(3, car.Driver.currentObj);

        // The second check finds the car unmoved at x = 2 and sends it to its start at zero, not
        // to the place where it got stuck.
        car.Driver.StartAccidentCheck();
        rig.Seconds(5.1f);
        Assert.Equal(Vector3.Zero, car.Root.Transform.Position);
        Assert.Equal(0, car.Driver.currentObj);
    }

    [Fact]
    public void A_stopped_check_does_nothing_and_a_car_that_may_not_reset_stays_put()
    {
        var (rig, car) = HeldCar(Vector3.Zero, resetAllowed: false);
        rig.Seconds(5.2f);
        Assert.False(car.Driver.IsRunnable);
        Assert.Equal(3, car.Driver.currentObj);

        // With resetting allowed again, the stop is the one thing left to keep the car in place; 1
        // s plus 5 s would otherwise pass the limit.
        car.Driver.Reset = true;
        car.Driver.StartAccidentCheck();
        rig.Seconds(1f);
        car.Driver.StopAccidentCheck();
        rig.Seconds(5f);
        Assert.False(car.Driver.IsRunnable);
        Assert.Equal(3, car.Driver.currentObj);
    }

    [Fact]
    public void A_car_that_starts_held_has_no_check_running()
    {
        var rig = new TrafficRig(gravity: false);
        var car = rig.Car(rig.Route(new Vector3(0f, 0f, 50f)), settings: new TrafficCarSettings { StartsRunning = false });
        rig.Host.Step();

        Assert.False(rig.Runtime.Sequences.IsRunning(car.Driver, AICarDriving.AccidentCheckName));
        Assert.All(car.Car.Wheels, w => Assert.Equal(90000f, w.brakeTorque));
    }
}
