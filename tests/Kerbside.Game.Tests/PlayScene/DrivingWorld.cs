using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Game.Autopilot;
using Kerbside.Game.Content;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.PlayScene;

/// <summary>
/// The car park with one level switched on and the level's car on its start spot, driven by the autopilot,
/// without the level controller: enough to see whether the reference line can be driven.
/// </summary>
internal sealed class DrivingWorld
{
    public DrivingWorld(int mode, int level, float carScale = 1f)
    {
        Runtime = new GameRuntime { CatchComponentExceptions = false };
        Host = new HeadlessHost(Runtime);
        Level = LevelFiles.Load(mode, level);
        var look = new PlayLook(Runtime);
        PlayCarPark.Build(Runtime, TestContent.CarPark, look);
        var groups = PlayLevelGroups.Build(Runtime, Runtime.CreateObject("Levels").Transform, mode, level, Level, look, null);
        groups.Obstacles.GameObject.SetActive(true);
        groups.CheckPoints.GameObject.SetActive(true);
        CheckPoints = groups.CheckPoints.GameObject.GetComponentsInChildren<BoxCollider>().Select(b => b.GameObject).ToList();

        Car = PlayCars.Build(Runtime, look, Level.Car);
        Car.Root.Transform.LocalScale = new Vector3(carScale);
        Car.Root.Transform.SetPositionAndRotation(Level.Start.Position, EulerAngleMath.FromEuler(0f, Level.Start.Heading, 0f));
        Car.Root.SetActive(true);
        Car.Controller.semiAutomaticGear = true;
        Passes = Car.Root.AddComponent<TriggerLog>();
        Autopilot = Car.Root.AddComponent<Autopilot.Autopilot>();
        Autopilot.Follow(Level.ReferenceLine);
        Host.StepSeconds(0.2f);
        Car.Controller.ToggleEngine();
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public LevelData Level { get; }
    public PlayerCar Car { get; }
    public Autopilot.Autopilot Autopilot { get; }
    public TriggerLog Passes { get; }
    public List<GameObject> CheckPoints { get; }

    /// <summary>Drives until the autopilot has parked; false when it has not within the time.</summary>
    public bool DriveToTheEnd(float seconds = 300f) =>
        Host.StepUntil(() => Autopilot.phase == AutopilotPhase.Parked, (int)(seconds / Host.FrameSeconds));

    /// <summary>Which wheels stand on the parking bay.</summary>
    public bool[] WheelsOnBay() => Car.Built.Wheels
        .Select(w => w.GetGroundHit(out var hit) && hit.Collider.GameObject.CompareTag(Tags.ParkingPlace))
        .ToArray();
}

/// <summary>Records the check points and solids the car meets, in order.</summary>
internal sealed class TriggerLog : Component
{
    public List<GameObject> Entered { get; } = new();
    public List<GameObject> Hit { get; } = new();

    protected override void OnTriggerEnter(Collider other) => Entered.Add(other.GameObject);
    protected override void OnCollisionEnter(Collision collision) => Hit.Add(collision.GameObject);
}

internal static class LevelFiles
{
    public static LevelData Load(int mode, int level)
    {
        var result = TestContent.Loader.LoadLevel(mode, level);
        return result.Value ?? throw new InvalidOperationException(string.Join("; ", result.Problems));
    }
}
