/*
 * Provides the world that the driving tests run in, without a window. A test constructs a
 * CarWorld, lays the ground, adds boxes and cars, and then advances time through Seconds or the
 * Host. ScriptedInput is shared between the test, which writes its fields, and the car's
 * controller, which reads them as the world steps. ContactRecorder is added to an object to log
 * the trigger and collision notifications it gets, in order.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Vehicle;

namespace Kerbside.Vehicle.Tests;

/// <summary>A small world for driving tests, stepped at 60 frames a second.</summary>
internal sealed class CarWorld
{
    public CarWorld()
    {
        // With catching turned off, an exception thrown inside a component surfaces in the test
        // that stepped the world.
        Runtime = new GameRuntime { CatchComponentExceptions = false };
        Host = new HeadlessHost(Runtime);
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }

    /// <summary>A flat deck whose top is at <paramref name="topY"/>.</summary>
    public GameObject Deck(float topY = 0f, float size = 80f, string name = "Deck", Vector3? center = null)
    {
        var c = center ?? Vector3.Zero;
        // The box is 1 m thick, so its centre lies 0.5 m below topY. Only X and Z of the given
        // centre are used; its Y is ignored.
        return Box(name, new Vector3(c.X, topY - 0.5f, c.Z), new Vector3(size, 1f, size));
    }

    /// <summary>A plane through the world origin that rises toward +z at <paramref name="degrees"/>.</summary>
    public (GameObject Ramp, Quaternion Tilt) Ramp(float degrees)
    {
        // The angle is negated because a positive turn about +X would lower the +z side.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        // The centre is moved half the thickness along the slope's own downward normal, which
        // brings the top face through the world origin.
        var ramp = Box("Ramp", -up * 0.5f, new Vector3(200f, 1f, 200f));
        ramp.Transform.Rotation = tilt;
        return (ramp, tilt);
    }

    public GameObject Box(string name, Vector3 position, Vector3 size, string tag = GameObject.DefaultTag, bool trigger = false)
    {
        var obj = Runtime.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    public BuiltCar Car(CarDefinition definition, Vector3 position, float heading = 0f, Quaternion? tilt = null, string tag = "Player", bool controller = true, ScriptedInput? input = null)
    {
        // The right-hand factor applies first: the car is turned to its heading on the flat and
        // then tilted, so it stays parallel to a slope at any heading.
        var rotation = (tilt ?? Quaternion.Identity) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        var car = CarBuilder.Build(Runtime, definition, definition.Name, position, rotation, new CarBuildOptions { Tag = tag, WithController = controller });
        // Without a controller there is nothing to read the input, so it is dropped silently.
        if (car.Controller != null && input != null) car.Controller.inputSource = input;
        return car;
    }

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Steps frame by frame, calling <paramref name="each"/> after every frame.</summary>
    public void Seconds(float seconds, Action each)
    {
        // The time is rounded to whole frames: at 60 frames a second, 0.1 s gives 6 calls. As the
        // callback runs after the step, input it writes takes effect in the next frame.
        var frames = (int)MathF.Round(seconds / Host.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            each();
        }
    }
}

/// <summary>Driving input written by a test.</summary>
internal sealed class ScriptedInput : IDrivingInputSource
{
    public float Throttle;
    public float Brake;
    public float Steer;
    public bool Handbrake;

    /// <summary>
    /// A new value is built from the fields on each call, so a change made by the test is picked up
    /// at the next read.
    /// </summary>
    public DrivingInput Read() => new(Throttle, Brake, Steer, Handbrake);

    public void Release()
    {
        Throttle = 0f;
        Brake = 0f;
        Steer = 0f;
        Handbrake = false;
    }
}

/// <summary>Records the physics notifications an object receives.</summary>
internal sealed class ContactRecorder : Component
{
    public List<string> Events { get; } = new();
    public List<Collision> Collisions { get; } = new();

    protected override void OnTriggerEnter(Collider other) => Events.Add($"enter {other.Name}");
    protected override void OnTriggerExit(Collider other) => Events.Add($"exit {other.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"collide {collision.GameObject.Name}");
        Collisions.Add(collision);
    }
}
