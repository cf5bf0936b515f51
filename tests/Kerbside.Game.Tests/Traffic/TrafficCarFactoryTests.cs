/*
 * Builds traffic cars from level data through TrafficCarFactory.FromLevel and checks what comes
 * out: parts, tuning values, route and starting state. Level supplies the same three-waypoint car
 * to the tests, with model, start trigger and loop open to change. Parts and tuning are read
 * straight after the build, while the path, the recorder's link to the driver and the stuck check
 * are read after a host step, because the scene start has run by then.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Content;
using Kerbside.Game.Traffic;
using Kerbside.Vehicle;

namespace Kerbside.Game.Tests.Traffic;

[Trait("Kind", "Unit")]
public class TrafficCarFactoryTests
{
    private static TrafficCarData Level(string model = CarCatalogue.Estate, TriggerBox? startTrigger = null, TrafficLoop loop = TrafficLoop.No) => new(
        "Traffic 1",
        model,
        new Pose(new Vector3(4f, 0f, -6f), 90f),
        new[] { new Vector3(10f, 0f, -6f), new Vector3(10f, 0f, 10f), new Vector3(-4f, 0f, 10f) },
        loop,
        TopSpeed: 12f,
        ReachDistance: 2.5f,
        startTrigger);

    [Fact]
    public void A_level_car_is_assembled_with_its_driver_recorder_wheels_sensor_and_route()
    {
        var rig = new TrafficRig(gravity: true);
        var car = TrafficCarFactory.FromLevel(rig.Runtime, Level());
        var root = car.Root;

        Assert.Equal("AICar", root.Tag);
        Assert.Same(root, car.Driver.GameObject);
        Assert.Same(root, car.Recorder.GameObject);
        Assert.NotNull(root.GetComponent<RigidBody>());
        Assert.Equal(new Vector3(4f, 0f, -6f), root.Transform.Position);
        Assert.Equal(90f, root.Transform.EulerAngles.Y, 3f);

        var driver = car.Driver;
        Assert.Equal(4, driver.WC.Length);
        Assert.All(driver.WC, w => Assert.NotNull(w));
        // Entries 0 and 1 are the front wheels, the ones that steer.
        Assert.All(driver.WC.Take(2), w => Assert.True(w!.Transform.LocalPosition.Z > 0f));
        Assert.All(driver.WC.Skip(2), w => Assert.True(w!.Transform.LocalPosition.Z < 0f));
        // Top speed and reach distance come from the level data, the loop is mapped to the
        // driver's own enum, and the missing start trigger makes the car runnable.
        Assert.Equal((12f, 2.5f, AICarDriving.Loop.No, true), (driver.TopSpeed, driver.distance, driver.CurrentLoop, driver.IsRunnable));
        // Level passes none of these five, so they are the tuning a car gets from the build
        // itself.
        Assert.Equal((5f, 20f, 20f, 15f, 50f), (driver.TurnSpeed, driver.maxTorque, driver.deaccelarationSpeed, driver.TurnRotate, driver.maxSteer));
        Assert.Equal(TrafficCarFactory.CenterOfMassName, driver.COM!.Name);
        Assert.Same(root.Transform, driver.COM.Transform.Parent);

        var sensor = car.Sensor.GetComponent<BoxCollider>()!;
        Assert.True(sensor.IsTrigger);
        Assert.NotNull(car.Sensor.GetComponent<AITrigger>());
        Assert.NotEqual("AICar", car.Sensor.Tag); // so the car ahead is not held by the one behind
        var nose = car.Car.Definition.Length / 2f;
        // Rear face of the sensor box along z: the object's offset plus the collider's centre,
        // less half its length. The nose lies half a car length ahead of the root's origin.
        var sensorStart = car.Sensor.Transform.LocalPosition.Z + sensor.Center.Z - sensor.Size.Z / 2f;
        Assert.Equal(nose, sensorStart, 3f);
        Assert.Equal(TrafficCarFactory.DefaultSensorLength, sensor.Size.Z, 3f);

        rig.Host.Step();
        Assert.Equal(new[] { new Vector3(10f, 0f, -6f), new Vector3(10f, 0f, 10f), new Vector3(-4f, 0f, 10f) },
            driver.Path.Select(p => p.Transform.Position));
        Assert.Same(car.PathGroup, driver.PathGroup);
        Assert.Same(driver, car.Recorder.AICar);
        Assert.True(car.Recorder.isRecording);
        Assert.True(rig.Runtime.Sequences.IsRunning(driver, AICarDriving.AccidentCheckName));
    }

    [Fact]
    public void A_car_with_a_start_trigger_waits_braked()
    {
        var rig = new TrafficRig(gravity: true);
        // The start trigger is what holds this car. Its stuck check must not run, or a car waiting
        // for its cue would count as stuck after five seconds.
        var car = TrafficCarFactory.FromLevel(rig.Runtime, Level(startTrigger: new TriggerBox(Vector3.Zero, Vector3.One, 0f), loop: TrafficLoop.Yes));

        rig.Host.Step();

        Assert.False(car.Driver.IsRunnable);
        Assert.Equal(AICarDriving.Loop.Yes, car.Driver.CurrentLoop);
        Assert.False(rig.Runtime.Sequences.IsRunning(car.Driver, AICarDriving.AccidentCheckName));
        Assert.All(car.Car.Wheels, w => Assert.Equal(90000f, w.brakeTorque));
    }

    [Theory]
    [InlineData(CarCatalogue.Estate)]
    [InlineData(CarCatalogue.Van)]
    public void The_car_takes_its_models_size_on_the_traffic_set_up(string model)
    {
        var rig = new TrafficRig(gravity: true);
        string? seen = null;
        GameObject? seenRoot = null;
        var car = TrafficCarFactory.FromLevel(rig.Runtime, Level(model), visuals: (root, _, name) => { seenRoot = root; seen = name; });

        var size = CarCatalogue.Size(model);
        Assert.Equal((size.Length, size.Width, size.Height), (car.Car.Definition.Length, car.Car.Definition.Width, car.Car.Definition.Height));
        // Mass, wheel inertia and tyre friction are the shared traffic values, so a van and an
        // estate differ in size but not in these.
        Assert.Equal((CarDefinitions.Traffic.Mass, CarDefinitions.Traffic.WheelInertia, CarDefinitions.Traffic.TyreFriction),
            (car.Car.Body.mass, car.Car.Wheels[0].wheelInertia, car.Car.Wheels[0].friction));
        Assert.Equal(model, seen);
        Assert.Same(car.Root, seenRoot);
    }

    [Fact]
    public void The_centre_of_mass_follows_the_COM_marker_at_scene_start()
    {
        var rig = new TrafficRig(gravity: true);
        var car = TrafficCarFactory.FromLevel(rig.Runtime, Level());
        car.Driver.COM!.Transform.LocalPosition = new Vector3(0f, 0.3f, 0.4f);

        rig.Host.Step();

        var com = car.Car.Body.centerOfMass;
        Assert.Equal(0f, com.X, 4f);
        Assert.Equal(0.3f, com.Y, 4f);
        Assert.Equal(0.4f, com.Z, 4f);
    }

    [Fact]
    public void Every_traffic_car_has_its_own_history()
    {
        var rig = new TrafficRig(gravity: true);
        // The deck spans -30 to 30 on x and z, which takes in both starts, so gravity does not
        // drop either car.
        rig.Deck(60f);
        var first = TrafficCarFactory.FromLevel(rig.Runtime, Level());
        var second = TrafficCarFactory.FromLevel(rig.Runtime, Level() with { Name = "Traffic 2", Start = new Pose(new Vector3(-10f, 0f, 0f), 0f) });

        rig.Host.Step(30);

        // One entry per step, counted from the first step; a list shared by both cars would hold
        // 60.
        Assert.Equal(30, first.Recorder.positionVal.Count);
        Assert.Equal(30, second.Recorder.positionVal.Count);
        Assert.NotEqual(first.Recorder.positionVal[^1], second.Recorder.positionVal[^1]);
    }
}
