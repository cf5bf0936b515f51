/*
 * Checks where a WheelAlignment component puts a visible wheel, given the WheelCollider it is
 * linked to. The static cases take a car body held still from Wheel() and lay boxes under it with
 * Box(), while the driving cases build a whole car and push it with the constant Throttle input.
 * In each test the scene is set up first, the headless host then steps the runtime, and poses are
 * read afterwards. Vector3Tolerance supplies the comparison of positions and directions.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Game.Presentation;
using Kerbside.Vehicle;

namespace Kerbside.Game.Tests.Presentation;

/// <summary>
/// xUnit makes a new instance of this class for each test case, so the runtime and the objects
/// created in it are not carried from one case to the next.
/// </summary>
[Trait("Kind", "Unit")]
public class WheelAlignmentTests
{
    /// <summary>
    /// With these numbers the wheel centre can travel from 0.45 m down to 0.45 - 0.2 = 0.25 m, and
    /// ground at height 0 puts it at 0.35 m, inside that range. Changing one constant can move the
    /// ground out of reach and turn a resting case into a hanging one.
    /// </summary>
    private const float Radius = 0.35f;
    private const float Travel = 0.2f;
    private const float MountHeight = 0.45f;

    private readonly GameRuntime _runtime = new() { CatchComponentExceptions = false };
    private readonly HeadlessHost _host;

    public WheelAlignmentTests() => _host = new HeadlessHost(_runtime);

    /// <summary>A held car body with one physics wheel whose suspension top is 0.45 m above the origin, and a visible wheel.</summary>
    private (WheelCollider Wheel, WheelAlignment Visible) Wheel(float visibleScaleY = 1f, float heading = 0f)
    {
        var car = _runtime.CreateObject("Car");
        car.Transform.Rotation = EulerAngleMath.FromEuler(0f, heading, 0f);
        // Kinematic, so gravity does not pull the body down and the mount stays at 0.45 m while
        // the host steps.
        car.AddComponent<RigidBody>().isKinematic = true;
        var wheelObject = _runtime.CreateObject("Wheel Collider", car.Transform);
        wheelObject.Transform.LocalPosition = new Vector3(0f, MountHeight, 0f);
        var wheel = wheelObject.AddComponent<WheelCollider>();
        wheel.radius = Radius;
        wheel.suspensionDistance = Travel;
        var visibleObject = _runtime.CreateObject("Wheel", car.Transform);
        visibleObject.Transform.LocalScale = new Vector3(1f, visibleScaleY, 1f);
        var visible = visibleObject.AddComponent<WheelAlignment>();
        visible.WheelCollider = wheel;
        return (wheel, visible);
    }

    private GameObject Box(string name, float top, float height, bool trigger = false)
    {
        var obj = _runtime.CreateObject(name);
        // The position is the box's centre, so half the height is taken off: top 0.2 and height
        // 0.15 put the centre at 0.125 and the box between 0.05 and 0.2.
        obj.Transform.Position = new Vector3(0f, top - height / 2f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, height, 10f);
        box.IsTrigger = trigger;
        return obj;
    }

    [Theory]
    [InlineData("ground", 1f, Radius)]               // resting on the ground: one radius above it
    [InlineData("air", 1f, MountHeight - Travel)]    // nothing below: hanging at full travel
    [InlineData("trigger", 1f, Radius)]             // a trigger volume over the ground is passed through: still on the ground
    [InlineData("ground", 0.5f, MountHeight - Travel * 0.5f)] // half scale: the ground is out of reach
    public void The_wheel_sits_where_its_suspension_puts_it(string below, float scaleY, float expectedHeight)
    {
        if (below is "ground" or "trigger") Box("Ground", 0f, 1f);
        if (below == "trigger") Box("Check Point", 0.2f, 0.15f, trigger: true);
        var (_, visible) = Wheel(scaleY);

        _host.Step(2);

        Assert.Equal(new Vector3(0f, expectedHeight, 0f), visible.Transform.Position, new Vector3Tolerance(1e-3f));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(-30f, 90f)]
    public void The_wheel_turns_with_the_steering_about_the_cars_vertical(float steer, float heading)
    {
        Box("Ground", 0f, 1f);
        var (wheel, visible) = Wheel(heading: heading);
        wheel.steerAngle = steer;

        _host.Step(2);

        var forward = visible.Transform.Forward;
        // Heading and steering are added in degrees before the change to radians. A heading of 90
        // with -30 of steering gives 60, so forward is (0.866, 0, 0.5): zero faces +z and positive
        // angles turn towards +x.
        var expected = (heading + steer) * MathF.PI / 180f;
        Assert.Equal(new Vector3(MathF.Sin(expected), 0f, MathF.Cos(expected)), forward, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void A_rolling_wheel_spins_six_degrees_per_second_for_each_revolution_per_minute()
    {
        // A car driven along a deck: its wheels' revolutions follow the ground speed.
        var deck = _runtime.CreateObject("Deck");
        deck.Transform.Position = new Vector3(0f, -0.5f, 0f);
        deck.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        var car = CarBuilder.Build(_runtime, CarDefinitions.Saloon, "Car", new Vector3(0f, 0.02f, -150f), Quaternion.Identity, new CarBuildOptions { WithController = true });
        car.Controller!.inputSource = new Throttle();
        car.Controller.StartEngine();
        var visible = _runtime.CreateObject("Wheel", car.Root.Transform).AddComponent<WheelAlignment>();
        visible.WheelCollider = car.Wheels[0];
        _host.StepSeconds(3f);

        var spins = new List<(float Turned, float Expected)>();
        for (var i = 0; i < 30; i++)
        {
            // The angle is read on both sides of one step. A revolution is 360 degrees and a
            // minute 60 seconds, hence the factor 6: at 60 rpm a frame of 1/60 s adds 6 degrees.
            var before = visible.wheelRotation;
            _host.Step();
            spins.Add((visible.wheelRotation - before, car.Wheels[0].rpm * 6f * _host.FrameSeconds));
        }

        // Without this check a wheel that stands still would pass, since 0 turned equals 0
        // expected.
        Assert.True(car.Wheels[0].rpm > 60f, $"the wheel turns at {car.Wheels[0].rpm} rpm");
        Assert.All(spins, s => Assert.Equal(s.Expected, s.Turned, 1e-3f));
    }

    [Fact]
    public void On_a_car_driving_up_a_ramp_each_visible_wheel_stands_on_the_ramp_under_its_mount()
    {
        // The ground is the one the physics wheel found, met again from the wheel's pose at the end of the step:
        // a wheel of a moving car stays under its mount and on the slope, not where the step's cast began.
        var deck = _runtime.CreateObject("Deck");
        deck.Transform.Position = new Vector3(0f, -0.5f, 0f);
        deck.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        var ramp = _runtime.CreateObject("Ramp");
        ramp.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ramp.Transform.Rotation = EulerAngleMath.FromEuler(-6f, 0f, 0f);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 60f);
        var car = CarBuilder.Build(_runtime, CarDefinitions.Saloon, "Car", new Vector3(0f, 0.02f, -30f), Quaternion.Identity, new CarBuildOptions { WithController = true });
        car.Controller!.inputSource = new Throttle();
        car.Controller.StartEngine();
        // ToArray matters: the query creates objects, so leaving it lazy would add new wheels to
        // the car on each pass over it in the loop below.
        var visible = car.Wheels.Select(w =>
        {
            var v = _runtime.CreateObject("Wheel", car.Root.Transform).AddComponent<WheelAlignment>();
            v.WheelCollider = w;
            return v;
        }).ToArray();
        var body = car.Root.GetComponent<RigidBody>()!;

        var checkedOnRamp = 0;
        // The frame limit ends the loop if the car never gets up to speed inside the z range; the
        // count asserted after the loop then fails the test.
        for (var frame = 0; frame < 600 && checkedOnRamp < 30; frame++)
        {
            _host.Step();
            if (body.velocity.Length() < 3f || visible.Any(v => v.Transform.Position.Z < -20f || v.Transform.Position.Z > 20f)) continue;
            foreach (var v in visible)
            {
                var wheel = v.WheelCollider!;
                var mount = wheel.Transform.TransformPoint(wheel.center);
                // This is the wheel's own axis, not the world's. Taking the part along it out of
                // the offset leaves the sideways drift, so suspension travel on a slope does not
                // count as drift.
                var up = wheel.Transform.Up;
                var centre = v.Transform.Position;
                // Under the mount, on the wheel's own vertical.
                var aside = centre - mount - up * Vector3.Dot(centre - mount, up);
                Assert.True(aside.Length() < 1e-3f, $"{wheel.Name} is {aside.Length() * 1000f:0.0} mm off its mount");
                // One radius above the ramp's surface, measured along the wheel's down.
                Assert.True(_runtime.Physics.Raycast(mount, -up, out var hit, 2f, includeTriggers: false, c => c.AttachedRigidbody == body));
                Assert.Equal(hit.Point + up * wheel.radius, centre, new Vector3Tolerance(2e-3f));
            }
            checkedOnRamp++;
        }
        Assert.Equal(30, checkedOnRamp);
    }

    [Fact]
    public void A_physics_wheel_tilted_about_its_forward_axis_is_set_upright_in_the_same_frame()
    {
        // The visible wheel is dropped from the tuple but its component stays in the runtime and
        // runs in the step. Pitch 5 and heading 20 must survive while the roll of 10 goes to 0.
        var (wheel, _) = Wheel();
        wheel.Transform.LocalRotation = EulerAngleMath.FromEuler(5f, 20f, 10f);

        _host.Step();

        var euler = wheel.Transform.LocalEulerAngles;
        Assert.Equal(5f, euler.X, 0.01f);
        Assert.Equal(20f, euler.Y, 0.01f);
        Assert.Equal(0f, euler.Z, 0.01f);
    }

    private sealed class Throttle : IDrivingInputSource
    {
        public DrivingInput Read() => new(0.4f, 0f, 0f, false);
    }

    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the three axes together and not
    /// each one alone.
    /// </summary>
    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within tolerance count as equal though their coordinates differ, so a hash
        /// made from the coordinates could break the rule that equal values share a hash. A
        /// constant keeps it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
