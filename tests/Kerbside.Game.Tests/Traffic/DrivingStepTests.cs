using System.Numerics;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Traffic;

/// <summary>One frame of the driver on a floating car: steering, speed limits, torques and the direct turn.</summary>
[Trait("Kind", "Unit")]
public class DrivingStepTests
{
    private static (TrafficRig Rig, TrafficCar Car) FloatingCar(Vector3 waypoint, Action<AICarDriving>? configure = null)
    {
        var rig = new TrafficRig(gravity: false);
        var car = rig.Car(rig.Route(waypoint), settings: new TrafficCarSettings { TopSpeed = 10f, ReachDistance = 0.5f });
        configure?.Invoke(car.Driver);
        // Scene start, held so that it neither steers nor turns yet.
        car.Driver.IsRunnable = false;
        rig.Host.Step();
        car.Driver.IsRunnable = true;
        return (rig, car);
    }

    public static TheoryData<string, float, float, float, float, float, float> Regimes => new()
    {
        // case, steering ratio × maxSteer gives newSteer exactly; speed; expected motor, brake, degrees turned per second
        { "1.0 is straight: limit TopSpeed 10", 1.0f, 1f, 7f, 20f, 0f, 0f },
        { "1.01 is a right turn: limit TurnSpeed 5", 1.01f, 1f, 7f, 0f, 20f, 15f },
        { "-2.0 is straight", 2.0f, -1f, 7f, 20f, 0f, 0f },
        { "-2.01 is a left turn", 2.01f, -1f, 7f, 0f, 20f, -15f },
        { "right turn below its limit", 50f, 1f, 4.99f, 20f, 0f, 15f },
        { "right turn at its limit", 50f, 1f, 5f, 0f, 20f, 15f },
        { "left turn below its limit", 50f, -1f, 4.99f, 20f, 0f, -15f },
        { "left turn at its limit", 50f, -1f, 5f, 0f, 20f, -15f },
        { "straight at its limit", 50f, 0f, 10f, 0f, 20f, 0f },
    };

    [Theory]
    [MemberData(nameof(Regimes))]
    public void The_steering_angle_picks_the_limit_the_torques_and_the_direct_turn(
        string @case, float maxSteer, float side, float kmh, float motor, float brake, float degreesPerSecond)
    {
        _ = @case;
        // A target straight to the side (or ahead) gives a steering ratio of exactly ±1 (or 0).
        var towards = side == 0f ? Vector3.UnitZ : new Vector3(side, 0f, 0f);
        var (rig, car) = FloatingCar(towards * 20f, d => d.maxSteer = maxSteer);
        // Moving straight at the target keeps the ratio exact while the frame's physics moves the car.
        car.Car.Body.velocity = TrafficRig.Velocity(towards, kmh);
        var heading = TrafficRig.Heading(car.Root);

        rig.Host.Step();

        var driver = car.Driver;
        Assert.Equal(kmh, driver.Speed, 4f);
        Assert.Equal(maxSteer * side, driver.newSteer);
        Assert.All(car.Car.Wheels, w => Assert.Equal((motor, brake), (w.motorTorque, w.brakeTorque)));
        Assert.Equal(driver.newSteer, car.Car.Wheels[0].steerAngle);
        Assert.Equal(driver.newSteer, car.Car.Wheels[1].steerAngle);
        Assert.Equal(0f, car.Car.Wheels[2].steerAngle);
        var turned = Math.IEEERemainder(TrafficRig.Heading(car.Root) - heading, 360.0);
        Assert.Equal(degreesPerSecond * TrafficRig.Frame, turned, 3);
    }

    [Fact]
    public void With_TopSpeed_left_at_0_a_straight_stretch_always_brakes()
    {
        var (rig, car) = FloatingCar(new Vector3(0f, 0f, 20f), d => d.TopSpeed = 0f);
        rig.Host.Step();

        Assert.Equal(0f, car.Driver.Speed);
        Assert.Equal(0f, car.Driver.newSteer);
        Assert.All(car.Car.Wheels, w => Assert.Equal((0f, 20f), (w.motorTorque, w.brakeTorque)));
    }

    [Theory]
    [InlineData(true, false, 20f, 0f, 50f)]       // driving: the speed step (below TopSpeed 10)
    [InlineData(true, true, 0f, 0f, 50f)]         // rewinding: torques off, steering still runs
    [InlineData(false, false, 0f, 90000f, 7f)]    // held: the hard brake
    [InlineData(false, true, 3f, 7f, 7f)]         // held while rewinding: the wheels are left alone
    public void Runnable_and_rewinding_flags_decide_what_the_wheels_get(bool runnable, bool rewinding, float motor, float brake, float steer)
    {
        var (rig, car) = FloatingCar(new Vector3(20f, 0f, 0f));
        car.Driver.IsRunnable = runnable;
        car.Driver.isRewinding = rewinding;
        SetWheels(car, motor: 3f, brake: 7f, steer: 7f);

        rig.Host.Step();

        Assert.All(car.Car.Wheels, w => Assert.Equal((motor, brake), (w.motorTorque, w.brakeTorque)));
        Assert.Equal(steer, car.Car.Wheels[0].steerAngle);
        Assert.Equal(steer, car.Car.Wheels[1].steerAngle);
    }

    [Theory]
    [InlineData(1)]  // the index a finished route leaves behind
    [InlineData(-1)]
    [InlineData(0)]  // with the route emptied
    public void A_waypoint_index_outside_the_route_leaves_the_frame_alone(int index)
    {
        var (rig, car) = FloatingCar(new Vector3(20f, 0f, 0f));
        if (index == 0) car.Driver.Path.Clear();
        car.Driver.currentObj = index;
        SetWheels(car, motor: 3f, brake: 7f, steer: 7f);
        var heading = TrafficRig.Heading(car.Root);

        rig.Host.Step();

        Assert.All(car.Car.Wheels, w => Assert.Equal((3f, 7f), (w.motorTorque, w.brakeTorque)));
        Assert.Equal(7f, car.Car.Wheels[0].steerAngle);
        Assert.Equal(heading, TrafficRig.Heading(car.Root), 4f);
        Assert.True(car.Driver.IsRunnable);
        Assert.Equal(index, car.Driver.currentObj);
    }

    [Fact]
    public void A_target_exactly_at_the_car_steers_straight_instead_of_failing()
    {
        // The waypoint's height does not count: the target is taken at the car's own height.
        var (rig, car) = FloatingCar(new Vector3(0f, 3f, 0f), d => d.maxSteer = 50f);
        car.Driver.distance = -1f; // never reached, so the car keeps aiming at it
        SetWheels(car, motor: 0f, brake: 0f, steer: 30f);

        rig.Host.Step();

        Assert.Equal(0f, car.Driver.newSteer);
        Assert.Equal(0f, car.Car.Wheels[0].steerAngle);
        Assert.Equal(0f, car.Car.Wheels[1].steerAngle);
        Assert.All(car.Car.Wheels, w => Assert.Equal(20f, w.motorTorque));
    }

    private static void SetWheels(TrafficCar car, float motor, float brake, float steer)
    {
        foreach (var w in car.Car.Wheels)
        {
            w.motorTorque = motor;
            w.brakeTorque = brake;
        }
        car.Car.Wheels[0].steerAngle = car.Car.Wheels[1].steerAngle = steer;
    }
}
