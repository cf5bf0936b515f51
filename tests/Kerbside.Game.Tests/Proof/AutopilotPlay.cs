using System.Globalization;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.UI;
using Kerbside.Game.Autopilot;
using Kerbside.Game.Content;
using Kerbside.Game.Play;
using Kerbside.Game.Rewind;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Tests.Proof;

/// <summary>How an autopilot attempt at a level ended.</summary>
internal sealed record AutopilotOutcome(int Mode, int SubMode, int Level, bool Won, float Seconds, int Stars, float TargetTime, string Failure)
{
    public string Row => string.Create(CultureInfo.InvariantCulture,
        $"mode {Mode} level {Level,2} sub-mode {SubMode}: {(Won ? "won" : "NOT WON")} {Seconds,6:0.00} s of {TargetTime,3:0} s, {Stars} star(s){(Failure.Length > 0 ? " - " + Failure : "")}");
}

/// <summary>
/// Plays one level headless with the autopilot at the wheel: the car park, the level's check points,
/// obstacles, bay and traffic (with their start triggers), the level controller and the car's contacts, and
/// the level's car on its start spot (at 0.92 scale in sub-mode 2), its engine started 0.2 s in. The saved
/// store is prepared as the loading scene prepares it. The attempt ends at the win, at the first crash, or
/// when the clock passes twice the target time.
/// </summary>
internal sealed class AutopilotPlay
{
    private const float EngineStartDelay = 0.2f;
    private const float SubModeTwoScale = 0.92f;
    /// <summary>Once the autopilot has parked, the bar takes two seconds; anything much longer means it will not fill.</summary>
    private const float ParkedGraceSeconds = 4f;

    private readonly FakeGameServices _fakes = new();
    private readonly HitLog _hits;

    public AutopilotPlay(int mode, int subMode, int level)
    {
        (Mode, SubMode, LevelNumber) = (mode, subMode, level);
        AnalyticsState.Fresh(_fakes.Analytics, Runtime.Log);
        PlayArea.instance = null;
        PlayArea.subMode = 0;
        TimeKeeper.Reset();
        TimeKeeper.isRecording = false;

        Runtime.CatchComponentExceptions = false;
        Host = new HeadlessHost(Runtime);
        Level = Loaded(mode, level);
        var store = Runtime.Store;
        store.SetInt(SavedKeys.Mode, mode);
        store.SetInt(SavedKeys.SubMode, subMode);
        store.SetInt(SavedKeys.Level, level);
        Assert.True(LevelCatalogue.TryGet(mode, level, out var row));
        store.SetInt(SavedKeys.MyCar, row.MyCar);
        store.SetFloat(SavedKeys.TargetTime, row.TargetTime);
        store.SetInt(SavedKeys.TurnAround, row.TurnAround);

        var look = new PlayLook(Runtime);
        PlayCarPark.Build(Runtime, CarParkBuilder.Build(), look);
        var groups = PlayLevelGroups.Build(Runtime, Runtime.CreateObject("Levels").Transform, mode, level, Level, look, AddTraffic);

        var camera = Runtime.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        PA = camera.AddComponent(new PlayArea(_fakes.Services));
        var index = PlayLevelGroups.IndexOf(mode, level);
        PA.AllCheckPoint[index] = groups.CheckPoints;
        PA.ObstaclePoint[index] = groups.Obstacles;

        Car = PlayCars.Build(Runtime, look, row.MyCar);
        if (subMode == 2) Car.Root.Transform.LocalScale = new Vector3(SubModeTwoScale);
        Car.Root.Transform.SetPositionAndRotation(Level.Start.Position, EulerAngleMath.FromEuler(0f, Level.Start.Heading, 0f));
        Car.Root.SetActive(true);
        Car.Controller.semiAutomaticGear = true;
        PA.PlayerController = Car.Controller;
        Contacts = Car.Root.AddComponent<CarCollision>();
        Contacts.AllWheelColliders = [.. Car.Built.Wheels];
        Contacts.PA = PA;
        var barFrame = Runtime.CreateObject("ParkingBar");
        Contacts.FillBar = Runtime.CreateObject("Fill", barFrame.Transform).AddComponent<Image>();
        _hits = Car.Root.AddComponent<HitLog>();
        Autopilot = Car.Root.AddComponent<Autopilot.Autopilot>();
        Autopilot.Follow(Level.ReferenceLine);
    }

    public int Mode { get; }
    public int SubMode { get; }
    public int LevelNumber { get; }
    public GameRuntime Runtime { get; } = new();
    public HeadlessHost Host { get; }
    public LevelData Level { get; }
    public PlayArea PA { get; }
    public PlayerCar Car { get; }
    public CarCollision Contacts { get; }
    public Autopilot.Autopilot Autopilot { get; }

    private bool Won => !Contacts.ParkingCounts;

    /// <summary>Plays the attempt to its end.</summary>
    public AutopilotOutcome Play()
    {
        Host.StepSeconds(EngineStartDelay);
        Car.Controller.ToggleEngine();

        float? parkedAt = null;
        while (!Won && !PA.GameOver && _hits.Crashes.Count == 0)
        {
            Host.Step();
            if (Autopilot.phase == AutopilotPhase.Parked) parkedAt ??= PA.TimerCounter;
            if (PA.TimerCounter > 2f * PA.TargetTime || PA.TimerCounter > parkedAt + ParkedGraceSeconds) break;
        }

        var stars = Won ? Runtime.Store.GetInt(SavedKeys.StarKey(Mode, SubMode, LevelNumber)) : 0;
        return new AutopilotOutcome(Mode, SubMode, LevelNumber, Won, PA.TimerCounter, stars, PA.TargetTime, Won ? "" : WhyNotWon(parkedAt));
    }

    private string WhyNotWon(float? parkedAt)
    {
        if (_hits.Crashes.Count > 0)
            return $"crashed into {string.Join(", ", _hits.Crashes.Distinct())} at {F(Car.Root.Transform.Position)} heading {F(Car.Root.Transform.LocalEulerAngles.Y)}";
        if (parkedAt is null)
            return $"still {Autopilot.phase} at {F(Autopilot.progress)} of {F(Autopilot.path!.Length)} m, at {F(Car.Root.Transform.Position)}";
        var onBay = Car.Built.Wheels.Count(w => w.GetGroundHit(out var hit) && hit.Collider.GameObject.CompareTag(Tags.ParkingPlace));
        return $"parked but the bar did not fill: {PA.CurrentCheckPoint} of {PA.CheckPoint.Count} check points, {onBay} wheels on the bay, heading {F(Car.Root.Transform.LocalEulerAngles.Y)} for turn-around {Level.TurnAround}";
    }

    /// <summary>A traffic car of the level, and its start trigger when it waits for the player.</summary>
    private static void AddTraffic(GameRuntime runtime, Transform group, TrafficCarData data)
    {
        var car = TrafficCarFactory.FromLevel(runtime, data, group);
        if (data.StartTrigger is not { } box) return;
        var trigger = runtime.CreateObject(data.Name + " StartTrigger", group);
        trigger.Transform.Position = box.Centre;
        trigger.Transform.Rotation = box.Box.Rotation;
        var volume = trigger.AddComponent<BoxCollider>();
        volume.Size = box.Size;
        volume.IsTrigger = true;
        trigger.AddComponent<StartCar>().AICar = car.Driver;
    }

    private static LevelData Loaded(int mode, int level)
    {
        var result = ProofLevels.Loader.LoadLevel(mode, level);
        return result.Value ?? throw new InvalidOperationException(string.Join("; ", result.Problems));
    }

    private static string F(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);

    private static string F(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})");
}

/// <summary>The solids tagged "Obstacle" or "AICar" that the player's car runs into.</summary>
internal sealed class HitLog : Component
{
    public List<string> Crashes { get; } = [];

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag(Tags.Obstacle) || other.CompareTag(Tags.AICar)) Crashes.Add(other.Name);
    }
}

internal static class ProofLevels
{
    public static readonly ContentLoader Loader = new(ContentLocator.Find() ?? throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory));
}
