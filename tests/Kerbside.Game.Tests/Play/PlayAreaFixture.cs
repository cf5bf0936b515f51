using System.Numerics;
using Game.Model;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Analytics;
using Kerbside.Game.Menu;
using Kerbside.Game.Play;
using Kerbside.Game.Rewind;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Fakes;
using Kerbside.Game.Traffic;
using Kerbside.Vehicle;

namespace Kerbside.Game.Tests.Play;

/// <summary>What the small play scene of <see cref="PlayAreaFixture"/> is made of.</summary>
public sealed record PlaySetup
{
    public int Mode { get; init; } = 1;
    public int SubMode { get; init; } = 1;
    public int Level { get; init; } = 1;
    public float TargetTime { get; init; } = 50f;
    public int TurnAround { get; init; }
    /// <summary>Check points of the chosen level's group.</summary>
    public int CheckPoints { get; init; } = 4;
    /// <summary>The long-lived background sound object "ForSound", carrying the audio listener.</summary>
    public bool WithForSound { get; init; } = true;
    /// <summary>The ad controller on "GogleAds".</summary>
    public bool WithAds { get; init; }
    /// <summary>The analytics facade object, holding this promotion catalogue.</summary>
    public GameURL? Catalogue { get; init; }
    public int TrafficCars { get; init; }
    /// <summary>The player car's heading, degrees about the vertical.</summary>
    public float Heading { get; init; }
}

/// <summary>A check point's marker effect in the test scene: keeps the start colour it is given.</summary>
public sealed class MarkerStandIn : Component, ICheckPointMarker
{
    public Color startColor { get; set; }
}

/// <summary>
/// A small play scene run headless at 60 frames a second: the "MainCamera" object with the level controller and
/// every panel, label, picture and the slider; 30 level groups (the chosen one with its check points, parking
/// spot and an obstacle, one other level with decoys); the player's car (kinematic, so it stands where it is
/// put) with its contacts, parking bar and hints, and a small ground box under each wheel whose tag a test sets;
/// the follow camera; optionally "ForSound", the ad controller, the analytics facade and traffic cars.
/// Saved values and analytics go to fakes; scene loads are recorded, not built.
/// <para>
/// It stays a stand-in rather than the real play scene (<see cref="GameSimulation.PlayScene"/>) because its tests
/// drive the level controller's rules against collaborators they choose: any number of check points, one of
/// them inactive inside a sub-group (hierarchy order) and a decoy group of another level; a kinematic car whose
/// ground under each wheel is tagged by the test, so the parking bar's rules are tested wheel by wheel; pictures
/// compared by identity; the long-lived objects (background sound, ads, analytics facade) on or off. The real
/// scene is built from the level files and is covered by the scene and end-to-end tests.
/// </para>
/// </summary>
public sealed class PlayAreaFixture
{
    public static readonly Texture LostStar = new(1, 1, name: "lost star");
    public static readonly Texture FullStar = new(1, 1, name: "full star");
    public static readonly Texture[] WinPictures = [new(1, 1, name: "one star"), new(1, 1, name: "two stars"), new(1, 1, name: "three stars")];

    private readonly Dictionary<string, GameObject> _panels = new();
    private readonly GameSimulation _sim;

    public PlayAreaFixture(PlaySetup? setup = null)
    {
        Setup = setup ?? new PlaySetup();
        _sim = GameSimulation.StandInPlayScene(Build);
        Store.SetInt("Mode", Setup.Mode);
        Store.SetInt("SubMode", Setup.SubMode);
        Store.SetInt("Level", Setup.Level);
        Store.SetFloat("TargetTime", Setup.TargetTime);
        Store.SetInt("TurnAround", Setup.TurnAround);

        Runtime.Scenes.LoadRequested += (name, _) => ScenesRequested.Add(name);

        if (Setup.WithForSound)
        {
            ForSound = Runtime.CreateObject("ForSound");
            ForSound.AddComponent<BGSound>();
            ForSound.AddComponent<AudioListener>();
            Runtime.DontDestroyOnLoad(ForSound);
        }
        if (Setup.Catalogue != null)
        {
            var facade = Runtime.CreateObject("AnalyticsManager");
            facade.AddComponent(new AnalyticsManager(Fakes.Services, Setup.Catalogue));
            AnalyticsManager.SetFirebaseInitied();
        }
        if (Setup.WithAds)
        {
            Store.SetInt("FirstTimeInstall", 123456);
            Runtime.CreateObject(ObjectNames.GogleAds)
                .AddComponent(new GoogleMobileAdsDemoScript(Fakes.Services, _ => { }));
        }
    }

    public PlaySetup Setup { get; }
    public FakeGameServices Fakes => _sim.Fakes;
    public GameRuntime Runtime => _sim.Runtime;
    public HeadlessHost Host => _sim.Host;
    public ISavedStore Store => Runtime.Store;
    public List<string> ScenesRequested { get; } = new();

    public PlayArea PA { get; private set; } = null!;
    public CarCollision Contacts { get; private set; } = null!;
    public BuiltCar Car { get; private set; } = null!;
    public GameObject? ForSound { get; }
    public GameObject CameraObject { get; private set; } = null!;
    public FollowCamera FollowCamera { get; private set; } = null!;
    public GameObject CarSounds { get; private set; } = null!;
    public GameObject ParkingSpot { get; private set; } = null!;
    public GameObject Obstacle { get; private set; } = null!;
    /// <summary>The chosen level's check points, in driving order.</summary>
    public List<GameObject> CheckPoints { get; } = new();
    /// <summary>A check point of the chosen level's group that the scene keeps inactive.</summary>
    public GameObject InactiveCheckPoint { get; private set; } = null!;
    /// <summary>The ground box under each wheel (front left, front right, rear left, rear right).</summary>
    public GameObject[] WheelGround { get; } = new GameObject[4];
    public List<(TimeKeeper_AI Recorder, AICarDriving Driver, RigidBody Body)> Traffic { get; } = new();

    public int LevelIndex => LevelNumbering.IndexOf(Setup.Mode, Setup.Level);

    public GameObject Panel(string name) => _panels[name];

    public bool Shown(string panel) => _panels[panel].ActiveSelf;

    /// <summary>Builds the scene and wakes it; its scene start runs with the next frame.</summary>
    public PlayAreaFixture Build()
    {
        Host.Start("PlayArea");
        return this;
    }

    /// <summary>Builds the scene and runs its first frame (the scene start and one per-frame step).</summary>
    public PlayAreaFixture Start()
    {
        Build();
        Host.Step();
        return this;
    }

    /// <summary>Tags the ground under each wheel: true for the parking spot, false for the road.</summary>
    public void StandOn(bool frontLeft, bool frontRight, bool rearLeft, bool rearRight)
    {
        bool[] onSpot = [frontLeft, frontRight, rearLeft, rearRight];
        for (var i = 0; i < 4; i++) WheelGround[i].Tag = onSpot[i] ? "ParkingPlace" : "Untagged";
    }

    public void StandAllOnSpot() => StandOn(true, true, true, true);

    /// <summary>Drives through every check point in order (through the car's trigger handler).</summary>
    public void PassCheckPoints(int count)
    {
        for (var i = 0; i < count; i++)
            Contacts.OnEnteredTrigger(PA.CheckPoint[PA.CurrentCheckPoint].GameObject.GetComponent<Collider>()!);
    }

    public void PassAllCheckPoints() => PassCheckPoints(PA.CheckPoint.Count - PA.CurrentCheckPoint);

    /// <summary>The car hits an object with this tag (through the car's collision handler).</summary>
    public void HitSomething(string tag)
    {
        var thing = Runtime.CreateObject("Thing " + tag);
        thing.Tag = tag;
        thing.Transform.Position = new Vector3(50f, 0f, 50f);
        Contacts.OnHit(thing.AddComponent<BoxCollider>());
    }

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>The events the analytics service received, as "name(param=value, ...)".</summary>
    public List<string> Events => Fakes.Analytics.Events.Select(Describe).ToList();

    public static string Describe(FakeAnalyticsSdk.Sent sent) =>
        sent.Name + "(" + string.Join(", ", sent.Parameters.Select(p => p.Name + "=" + p.ValueText)) + ")";

    // The scene -------------------------------------------------------------------------------------

    private void Build(GameRuntime rt)
    {
        CameraObject = rt.CreateObject("Main Camera");
        CameraObject.Tag = "MainCamera";
        PA = CameraObject.AddComponent(new PlayArea(Fakes.Services));

        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        foreach (var name in new[]
                 {
                     "GameWinAlert", "GameLossAlert", "PlayAreaAlert", "PauseAlert", "CrashAlert", "RewindAlert", "NoInternetAlert",
                     "ControllerAlert", "FreeUnlockAlert", "TryAgainAlert", "RateUsAlert", "RewindObject", "moreGameObj",
                 })
        {
            var panel = rt.CreateObject(name, canvas.Transform);
            panel.AddComponent<RectTransform>();
            _panels[name] = panel;
        }
        PA.GameWinAlert = _panels["GameWinAlert"];
        PA.GameLossAlert = _panels["GameLossAlert"];
        PA.PlayAreaAlert = _panels["PlayAreaAlert"];
        PA.PauseAlert = _panels["PauseAlert"];
        PA.CrashAlert = _panels["CrashAlert"];
        PA.RewindAlert = _panels["RewindAlert"];
        PA.NoInternetAlert = _panels["NoInternetAlert"];
        PA.ControllerAlert = _panels["ControllerAlert"];
        PA.FreeUnlockAlert = _panels["FreeUnlockAlert"];
        PA.TryAgainAlert = _panels["TryAgainAlert"];
        PA.RateUsAlert = _panels["RateUsAlert"];
        PA.RewindObject = _panels["RewindObject"];
        PA.moreGameObj = _panels["moreGameObj"];
        PA.moreGameObj.SetActive(false);
        PA.moreGameImage = PA.moreGameObj.AddComponent<RawImage>();

        var hud = _panels["PlayAreaAlert"].Transform;
        PA.TimeText = LabelUnder(rt, hud, "TimeText");
        PA.MissionNo = [LabelUnder(rt, hud, "Mission 1"), LabelUnder(rt, _panels["GameWinAlert"].Transform, "Mission 2"), LabelUnder(rt, _panels["GameLossAlert"].Transform, "Mission 3")];
        PA.PlayAreaStars = [RawImageUnder(rt, hud, "Star 1", FullStar), RawImageUnder(rt, hud, "Star 2", FullStar), RawImageUnder(rt, hud, "Star 3", FullStar)];
        PA.StarTex = [LostStar, FullStar];
        PA.GearButton = RawImageUnder(rt, hud, "Gear", null);
        PA.GearButton.RectTransform.Pivot = PlayArea.ForwardPivot;

        var win = _panels["GameWinAlert"].Transform;
        PA.GameWinTargetTimeTxt = LabelUnder(rt, win, "Win target");
        PA.GameWinBestTimeTxt = LabelUnder(rt, win, "Win best");
        PA.GameWinScoreTxt = LabelUnder(rt, win, "Win score");
        PA.GameWinCurrentTimeTxt = LabelUnder(rt, win, "Win time");
        PA.GameWinStars = RawImageUnder(rt, win, "Win stars", null);
        PA.GameWinStarTex = WinPictures;
        var loss = _panels["GameLossAlert"].Transform;
        PA.GameLossTargetTimeTxt = LabelUnder(rt, loss, "Loss target");
        PA.GameLossBestTimeTxt = LabelUnder(rt, loss, "Loss best");
        PA.FreeUnlockLevelTxt = LabelUnder(rt, _panels["FreeUnlockAlert"].Transform, "Unlock text");

        var slider = rt.CreateObject("RewindSlider", _panels["RewindObject"].Transform).AddComponent<Slider>();
        slider.WholeNumbers = true;
        slider.MinValue = 1;
        slider.MaxValue = 1;
        slider.Value = 1;
        PA.RewindSlider = slider;

        BuildLevelGroups(rt);
        BuildCar(rt);
        BuildTraffic(rt);

        var follow = rt.CreateObject("Follow Camera");
        FollowCamera = follow.AddComponent<FollowCamera>();
        FollowCamera.SetTarget(Car.Controller!);
    }

    private void BuildLevelGroups(GameRuntime rt)
    {
        var checkGroups = rt.CreateObject("CheckPoints");
        var obstacleGroups = rt.CreateObject("Obstacles");
        for (var i = 0; i < PlayArea.LevelSlots; i++)
        {
            var checks = rt.CreateObject($"CheckPoints {i}", checkGroups.Transform);
            var obstacles = rt.CreateObject($"Obstacles {i}", obstacleGroups.Transform);
            PA.AllCheckPoint[i] = checks.Transform;
            PA.ObstaclePoint[i] = obstacles.Transform;

            if (i == LevelIndex) FillChosenLevel(rt, checks, obstacles);
            else if (i == (LevelIndex + 1) % PlayArea.LevelSlots)
            {
                // Another level's check point and parking spot: never part of this level.
                NewCheckPoint(rt, checks.Transform, new Vector3(0f, 0f, -40f));
                var decoy = rt.CreateObject("Parking", obstacles.Transform);
                decoy.Tag = "ParkingPlace";
            }
            checks.SetActive(false);
            obstacles.SetActive(false);
        }
    }

    private void FillChosenLevel(GameRuntime rt, GameObject checks, GameObject obstacles)
    {
        // Check points along +z, far from the car; one sits inside a sub-group, to follow hierarchy order.
        var segment = (GameObject?)null;
        for (var c = 0; c < Setup.CheckPoints; c++)
        {
            var parent = checks.Transform;
            if (c == 1)
            {
                segment = rt.CreateObject("Segment", checks.Transform);
                parent = segment.Transform;
            }
            CheckPoints.Add(NewCheckPoint(rt, parent, new Vector3(0f, 0f, 20f + 10f * c)));
            if (c == 1)
            {
                InactiveCheckPoint = NewCheckPoint(rt, segment!.Transform, new Vector3(5f, 0f, 30f));
                InactiveCheckPoint.SetActive(false);
            }
        }

        ParkingSpot = rt.CreateObject("Parking", obstacles.Transform);
        ParkingSpot.Tag = "ParkingPlace";
        ParkingSpot.Transform.Position = new Vector3(0f, 0f, -20f);
        ParkingSpot.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.1f, 5f);

        Obstacle = rt.CreateObject("Pillar", obstacles.Transform);
        Obstacle.Tag = "Obstacle";
        Obstacle.Transform.Position = new Vector3(20f, 1f, 0f);
        Obstacle.AddComponent<BoxCollider>();
    }

    private static GameObject NewCheckPoint(GameRuntime rt, Transform parent, Vector3 position)
    {
        var checkPoint = rt.CreateObject("CheckPoint", parent);
        checkPoint.Transform.Position = position;
        var trigger = checkPoint.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(4f, 3f, 1f);
        rt.CreateObject("Marker", checkPoint.Transform).AddComponent<MarkerStandIn>();
        return checkPoint;
    }

    private void BuildCar(GameRuntime rt)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Setup.Heading * MathF.PI / 180f);
        Car = CarBuilder.Build(rt, CarDefinitions.Hatchback, "Player Car", Vector3.Zero, rotation,
            new CarBuildOptions { Tag = "Player", WithController = true });
        Car.Body.isKinematic = true;
        Car.Root.AddComponent<TimeKeeper>();

        CarSounds = rt.CreateObject("All Audio Sources", Car.Root.Transform);
        PA.CarSounds = CarSounds;
        PA.PlayerController = Car.Controller;

        Contacts = Car.Root.AddComponent<CarCollision>();
        Contacts.AllWheelColliders = Car.Wheels.ToArray();
        Contacts.PA = PA;
        var hud = _panels["PlayAreaAlert"].Transform;
        var barFrame = rt.CreateObject("Parking bar", hud);
        barFrame.AddComponent<RectTransform>();
        _panels["Parking bar"] = barFrame;
        var bar = rt.CreateObject("Fill", barFrame.Transform).AddComponent<Image>();
        bar.FillMethod = FillMethod.Horizontal;
        Contacts.FillBar = bar;
        Contacts.TurnAround = RawImageUnder(rt, hud, "Turn around", null);
        Contacts.ClearCheckpoint = RawImageUnder(rt, hud, "Clear check points", null);
        _panels["TurnAround"] = Contacts.TurnAround.GameObject;
        _panels["ClearCheckpoint"] = Contacts.ClearCheckpoint.GameObject;

        // A small box under each wheel, its top at the car's ground level.
        for (var i = 0; i < 4; i++)
        {
            var wheelAt = Car.Wheels[i].Transform.Position;
            var ground = rt.CreateObject($"Ground {i}");
            ground.Transform.Position = new Vector3(wheelAt.X, -0.1f, wheelAt.Z);
            ground.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.2f, 0.6f);
            WheelGround[i] = ground;
        }
    }

    private void BuildTraffic(GameRuntime rt)
    {
        for (var i = 0; i < Setup.TrafficCars; i++)
        {
            var car = rt.CreateObject($"Traffic {i}");
            car.Tag = "AICar";
            car.Transform.Position = new Vector3(-30f - 10f * i, 0.5f, 0f);
            car.AddComponent<BoxCollider>();
            var body = car.AddComponent<RigidBody>();
            body.useGravity = false;
            var driver = car.AddComponent<AICarDriving>();
            driver.IsRunnable = true;
            var recorder = car.AddComponent<TimeKeeper_AI>();
            Traffic.Add((recorder, driver, body));
        }
    }

    private static Label LabelUnder(GameRuntime rt, Transform parent, string name) =>
        rt.CreateObject(name, parent).AddComponent<Label>();

    private static RawImage RawImageUnder(GameRuntime rt, Transform parent, string name, Texture? texture)
    {
        var image = rt.CreateObject(name, parent).AddComponent<RawImage>();
        image.Texture = texture;
        return image;
    }
}
