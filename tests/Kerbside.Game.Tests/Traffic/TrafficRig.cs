using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Game.Content;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Traffic;

/// <summary>
/// A world for traffic tests at 60 frames a second. Without a deck and gravity a car floats where it is put:
/// its wheels touch nothing, so its velocity stays exactly what a test writes and only the driver turns it.
/// </summary>
internal sealed class TrafficRig
{
    public const float Frame = 1f / 60f;

    public TrafficRig(bool gravity)
    {
        Runtime = new GameRuntime { CatchComponentExceptions = false };
        if (!gravity) Runtime.Physics.Gravity = Vector3.Zero;
        Host = new HeadlessHost(Runtime, Frame);
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }

    public GameObject Route(params Vector3[] waypoints) => TrafficCarFactory.BuildRoute(Runtime, "Route", waypoints);

    public TrafficCar Car(GameObject route, Vector3? position = null, float heading = 0f, TrafficCarSettings? settings = null) =>
        TrafficCarFactory.Build(Runtime, "Traffic car", new Pose(position ?? Vector3.Zero, heading), route, settings);

    /// <summary>A flat deck whose top is at y = 0.</summary>
    public GameObject Deck(float size)
    {
        var deck = Runtime.CreateObject("Deck");
        deck.Transform.Position = new Vector3(0f, -0.5f, 0f);
        deck.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return deck;
    }

    /// <summary>A box with a body that nothing pushes around (no gravity, or frozen), tagged as asked.</summary>
    public GameObject Box(string tag, Vector3 position, Vector3 size, bool kinematic = false)
    {
        var box = Runtime.CreateObject(tag + " box");
        box.Tag = tag;
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = size;
        var body = box.AddComponent<RigidBody>();
        body.useGravity = false;
        body.isKinematic = kinematic;
        return box;
    }

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>A velocity of exactly <paramref name="kmh"/> as the driver reads it (m/s × 3.6 in single precision).</summary>
    public static Vector3 Velocity(Vector3 direction, float kmh)
    {
        var metres = kmh / 3.6f;
        while (metres * 3.6f < kmh) metres = MathF.BitIncrement(metres);
        return Vector3.Normalize(direction) * metres;
    }

    public static float Heading(GameObject car) => car.Transform.EulerAngles.Y;
}
