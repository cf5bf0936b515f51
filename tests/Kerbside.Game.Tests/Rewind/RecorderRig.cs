using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Game.Rewind;
using Kerbside.Game.State;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Rewind;

/// <summary>
/// Cars that only move where a test puts them (kinematic bodies without gravity), so frame k of a recording
/// can be told from its sample: the car stands at x = k, heads k degrees and moves at k m/s along z.
/// </summary>
internal sealed class RecorderRig
{
    public RecorderRig(float frameSeconds = 1f / 60f)
    {
        TimeKeeper.Reset();
        Runtime = new GameRuntime { CatchComponentExceptions = false };
        Runtime.Physics.Gravity = Vector3.Zero;
        Host = new HeadlessHost(Runtime, frameSeconds);
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }

    public (GameObject Car, TimeKeeper Recorder) PlayerCar(string tag = "Player")
    {
        var car = Car("Player car", tag);
        return (car, car.AddComponent<TimeKeeper>());
    }

    public (GameObject Car, TimeKeeper_AI Recorder, AICarDriving Driver) TrafficCar(string name = "Traffic car")
    {
        var car = Car(name, Tags.AICar);
        var driver = car.AddComponent<AICarDriving>();
        return (car, car.AddComponent<TimeKeeper_AI>(), driver);
    }

    /// <summary>Runs frames <paramref name="first"/> to <paramref name="last"/>, each with its car pose set first.</summary>
    public void RecordFrames(int first, int last, params GameObject[] cars)
    {
        for (var k = first; k <= last; k++)
        {
            foreach (var car in cars) Pose(car, k);
            Host.Step();
        }
    }

    /// <summary>The pose that marks frame k; a traffic car's driver also heads for waypoint k.</summary>
    public static void Pose(GameObject car, int k)
    {
        car.Transform.Position = new Vector3(k, 0f, 0f);
        car.Transform.EulerAngles = new Vector3(0f, k % 360, 0f);
        car.GetComponent<RigidBody>()!.velocity = new Vector3(0f, 0f, k);
        var driver = car.GetComponent<AICarDriving>();
        if (driver != null) driver.currentObj = k;
    }

    /// <summary>Which frame's pose the car shows now.</summary>
    public static int ShownFrame(GameObject car) => (int)MathF.Round(car.Transform.Position.X);

    /// <summary>Asserts that position, heading and velocity all show frame k.</summary>
    public static void AssertShows(GameObject car, int k)
    {
        Assert.Equal(new Vector3(k, 0f, 0f), car.Transform.Position);
        Assert.Equal(k % 360, car.Transform.EulerAngles.Y, 2f);
        Assert.Equal(new Vector3(0f, 0f, k), car.GetComponent<RigidBody>()!.velocity);
    }

    private GameObject Car(string name, string tag)
    {
        var car = Runtime.CreateObject(name);
        car.Tag = tag;
        var body = car.AddComponent<RigidBody>();
        body.useGravity = false;
        body.isKinematic = true;
        return car;
    }
}
