/*
 * Supplies the world in which the physics tests run, and a component that records what an object
 * is told about contacts. A test creates a fixture, adds static or dynamic boxes, and advances
 * time through Seconds or, for a single frame, Host.Step. No scene is loaded: objects go straight
 * into the runtime.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

/// <summary>A small world for physics tests: objects are created live and stepped at 60 frames a second.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        // An exception in a component fails the test instead of being logged.
        Runtime = new GameRuntime { CatchComponentExceptions = false };
        Host = new HeadlessHost(Runtime);
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public PhysicsWorld Physics => Runtime.Physics;

    /// <summary>
    /// Gets a collider but no RigidBody, which is what makes it static. Position is the centre of
    /// the box and size its full extent, so a 1 m box at x = 5 spans 4.5 to 5.5.
    /// </summary>
    public GameObject StaticBox(string name, Vector3 position, Vector3 size, string tag = GameObject.DefaultTag, bool trigger = false)
    {
        var obj = Runtime.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    /// <summary>A flat deck whose top is at <paramref name="topY"/>.</summary>
    public GameObject Deck(float topY = 0f, float size = 60f) =>
        StaticBox("Deck", new Vector3(0f, topY - 0.5f, 0f), new Vector3(size, 1f, size));

    public (GameObject Obj, RigidBody Body) DynamicBox(string name, Vector3 position, Vector3 size, float mass = 10f, string tag = GameObject.DefaultTag)
    {
        var obj = Runtime.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        // Added after the collider, so the body is created on an object that already has its
        // shape.
        var body = obj.AddComponent<RigidBody>();
        body.mass = mass;
        return (obj, body);
    }

    public void Seconds(float seconds) => Host.StepSeconds(seconds);
}

/// <summary>Records the physics notifications an object receives.</summary>
internal sealed class ContactRecorder : Component
{
    public List<string> Events { get; } = new();
    /// <summary>
    /// Kept apart from Events: clearing that list leaves these in place.
    /// </summary>
    public List<Collision> Collisions { get; } = new();

    /// <summary>
    /// Logs the name of the collider that was met, so a trigger on a child object appears under the
    /// child's name.
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other) => Events.Add($"enter {other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Events.Add($"exit {other.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"collide {collision.GameObject.Name}");
        Collisions.Add(collision);
    }
}
