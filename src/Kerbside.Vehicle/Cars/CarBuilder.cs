using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Vehicle;

/// <summary>What to put on a car besides its body and wheels.</summary>
public sealed record CarBuildOptions
{
    /// <summary>Tag of the car's root object (which also carries its body collider).</summary>
    public string Tag { get; init; } = GameObject.DefaultTag;
    /// <summary>Adds the player's controller (engine, gears, steering from input).</summary>
    public bool WithController { get; init; }
    /// <summary>Adds a driver's-eye camera, disabled, as the car's own camera.</summary>
    public bool WithDriverCamera { get; init; }
    /// <summary>Length of a trigger volume ahead of the car's nose (0 for none); traffic uses it to see what is in front.</summary>
    public float FrontSensorLength { get; init; }
    public Transform? Parent { get; init; }
}

/// <summary>
/// Assembles a drivable car from a <see cref="CarDefinition"/>. The car's origin lies on the ground under the
/// middle of the car: at rest the tyres touch the ground at local y = 0. The root carries the rigid body and
/// a box collider for the body shell; four children carry the wheel colliders, mounted so that the springs'
/// static compression brings the contact patches to y = 0.
/// </summary>
public static class CarBuilder
{
    /// <summary>The driver's eye stands this fraction of the car's length ahead of its middle.</summary>
    public const float DriverEyeForward = 0.22f;

    public static readonly string[] WheelNames = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };

    public static BuiltCar Build(GameRuntime runtime, CarDefinition definition, string name, Vector3 position, Quaternion rotation, CarBuildOptions? options = null)
    {
        options ??= new CarBuildOptions();
        var root = runtime.CreateObject(name, options.Parent);
        root.Tag = options.Tag;
        root.Transform.SetPositionAndRotation(position, rotation);

        var shellHeight = MathF.Max(0.2f, definition.Height - definition.GroundClearance);
        var shell = root.AddComponent<BoxCollider>();
        shell.Size = new Vector3(definition.Width, shellHeight, definition.Length);
        shell.Center = new Vector3(0f, definition.GroundClearance + shellHeight / 2f, 0f);

        var wheels = new WheelCollider[4];
        // The wheel centre sits one radius above the ground at rest; the mount is the top of the travel.
        var mountHeight = definition.WheelRadius + MathF.Max(0f, definition.SuspensionTravel - definition.StaticCompression);
        for (var i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0 ? -1f : 1f) * definition.Track / 2f;
            var z = (i < 2 ? 1f : -1f) * definition.WheelBase / 2f;
            var wheelObject = runtime.CreateObject(WheelNames[i], root.Transform);
            wheelObject.Tag = options.Tag;
            wheelObject.Transform.LocalPosition = new Vector3(x, mountHeight, z);
            var wheel = wheelObject.AddComponent<WheelCollider>();
            wheel.radius = definition.WheelRadius;
            wheel.suspensionDistance = definition.SuspensionTravel;
            wheel.suspensionSpring = definition.SpringRate;
            wheel.suspensionDamper = definition.DamperRate;
            wheel.wheelInertia = definition.WheelInertia;
            wheel.friction = definition.TyreFriction;
            wheel.rollingResistance = definition.RollingResistance;
            wheels[i] = wheel;
        }

        BoxCollider? sensor = null;
        if (options.FrontSensorLength > 0f)
        {
            var sensorObject = runtime.CreateObject("FrontSensor", root.Transform);
            sensorObject.Transform.LocalPosition = new Vector3(0f, 0f, definition.Length / 2f + options.FrontSensorLength / 2f);
            sensor = sensorObject.AddComponent<BoxCollider>();
            sensor.IsTrigger = true;
            sensor.Size = new Vector3(definition.Width * 0.8f, shellHeight, options.FrontSensorLength);
            sensor.Center = new Vector3(0f, definition.GroundClearance + shellHeight / 2f, 0f);
        }

        Camera? driverCamera = null;
        if (options.WithDriverCamera)
        {
            var eye = runtime.CreateObject("DriverCamera", root.Transform);
            // At the foot of the windscreen, ahead of the wing mirrors (which would float in view from further back)
            // and high enough that the bonnet takes only the bottom of the picture.
            eye.Transform.LocalPosition = new Vector3(-0.3f, definition.Height - 0.28f, definition.Length * DriverEyeForward);
            driverCamera = eye.AddComponent<Camera>();
            driverCamera.FieldOfView = 70f;
            driverCamera.NearClip = 0.05f;
            driverCamera.Enabled = false;
        }

        var body = root.AddComponent<RigidBody>();
        body.mass = definition.Mass;
        body.centerOfMass = new Vector3(0f, definition.CenterOfMassHeight, definition.CenterOfMassForward);
        body.linearDamping = 0f;
        body.angularDamping = 0.05f;
        body.friction = 0.4f;

        CarController? controller = null;
        if (options.WithController)
        {
            controller = root.AddComponent<CarController>();
            controller.Configure(definition, wheels);
        }

        return new BuiltCar(root, body, shell, wheels, controller, driverCamera, sensor) { Definition = definition };
    }
}
