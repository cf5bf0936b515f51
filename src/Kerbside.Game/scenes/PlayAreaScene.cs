using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Autopilot;
using Kerbside.Game.Content;
using Kerbside.Game.Platform;
using Kerbside.Game.Play;
using Kerbside.Game.Presentation;
using Kerbside.Game.Rewind;
using Kerbside.Game.State;
using Kerbside.Game.Traffic;
using Kerbside.Vehicle;

namespace Kerbside.Game.Scenes;

/// <summary>What the play scene is built with.</summary>
public sealed record PlayAreaSceneSettings
{
    /// <summary>The platform services the level controller reaches (ads, analytics, network, URLs, random numbers).</summary>
    public GameServices? Services { get; init; }

    /// <summary>The content folder; the one found above the application when not given.</summary>
    public ContentLocator? Content { get; init; }

    /// <summary>The player's car drives itself along the level's reference line.</summary>
    public bool Autoplay { get; init; }

    /// <summary>How the autopilot works the controls: as the analogue pedals allow, or as a keyboard player.</summary>
    public AutopilotStyle AutoplayStyle { get; init; } = AutopilotStyle.Analogue;

    /// <summary>Quit when the level is won (status 0) or lost (status 1).</summary>
    public bool ExitWhenDone { get; init; }

    /// <summary>The folder where attempts are recorded; none records nothing to disk.</summary>
    public string? ReplayFolder { get; init; }

    /// <summary>A file that also gets each attempt's record.</summary>
    public string? RecordFile { get; init; }
}

/// <summary>
/// Builds the play scene "PlayArea": the car park, the 30 levels' check point and obstacle groups (all
/// off; the level controller switches one on), the three player cars (all off; the car placement switches
/// one on), the camera object tagged "MainCamera" with the follow camera, the level controller
/// <see cref="PlayArea"/>, the car placement <see cref="CarCamera"/> and <see cref="ClearSight"/>, and the
/// canvas with the driving display and every panel.
/// </summary>
public static class PlayAreaScene
{
    public const string CameraObjectName = "Main Camera";
    public const string CanvasObjectName = "PlayCanvas";

    public static void Build(GameRuntime runtime, PlayAreaSceneSettings settings)
    {
        if (settings.Services is not { } services)
        {
            runtime.Log.Error("The play scene was registered without the platform services; it stays empty.");
            return;
        }
        var store = runtime.Store;
        var clips = PlaySounds.For(runtime);
        var look = new PlayLook(runtime);
        var loader = new ContentLoader(settings.Content ?? ContentLocator.Find() ?? new ContentLocator(ContentLocator.FolderName));

        var (carPark, carParkProblem) = LoadCarPark(loader, runtime.Log);
        if (carPark != null) PlayCarPark.Build(runtime, carPark, look);
        var levels = new LoadedLevels(loader, runtime.Log);
        LevelData? Level(int mode, int level) => levels.Get(mode, level);
        var groups = PlayLevelGroups.BuildAll(runtime, Level, look, (rt, group, car) => AddTraffic(rt, group, car, look, clips));
        var cars = PlayCars.BuildAll(runtime, look);

        // The camera object: the view, the level controller, the car placement and the sight-line fading.
        var cameraObject = runtime.CreateObject(CameraObjectName);
        cameraObject.Tag = Tags.MainCamera;
        cameraObject.AddComponent(new Camera { FieldOfView = 60f, FarClip = 600f });
        var follow = cameraObject.AddComponent<FollowCamera>();
        follow.pitchAngle = 20f;
        follow.cameraAngle = CameraViews.Default.Value;
        if (carPark != null)
        {
            follow.keepsCameraIn = PlayCarPark.IsWall(carPark);
            follow.seesThrough = PlayCarPark.FadesForTheCamera(carPark);
        }
        var pa = cameraObject.AddComponent(new PlayArea(services));
        for (var i = 0; i < groups.Length; i++)
        {
            pa.AllCheckPoint[i] = groups[i].CheckPoints;
            pa.ObstaclePoint[i] = groups[i].Obstacles;
        }
        var placement = cameraObject.AddComponent<CarCamera>();
        placement.ALL_Cars = cars.Select(c => (Transform?)c.Root.Transform).ToArray();
        placement.followCamera = follow;
        placement.levelStart = (mode, level) => Level(mode, level)?.Start;
        cameraObject.AddComponent<ClearSight>().level = pa;

        // The canvas: the driving display first, the panels over it.
        var ui = new WidgetFactory(runtime);
        var canvas = ui.CreateCanvas(CanvasObjectName);
        var hud = new PlayHud(runtime, ui, pa, placement);
        var parking = hud.Build(canvas.Transform, settings.Autoplay);
        var way = new PlayWayDisplay(runtime, ui, pa);
        var pointer = way.Build(pa.PlayAreaAlert!.Transform, carPark?.Decks.Select(d => d.SurfaceY).ToList() ?? [], settings.Autoplay);
        new Aids.ParkingAids(runtime, ui, pa).Build(pa.PlayAreaAlert!.Transform, carPark, new Aids.DrivingDisplayParts(hud, way.Badge!, pointer));
        new PlayPanels(runtime, ui, pa).Build(canvas.Transform, hud.Steering, rewindNeedsVideo: store.GetInt(SavedKeys.SubMode) == 1);
        cameraObject.AddComponent<Options.OptionsLink>();
        var keys = cameraObject.AddComponent<PlayKeys>();
        keys.level = pa;
        keys.views = placement;

        var (mode, level) = (store.GetInt(SavedKeys.Mode), store.GetInt(SavedKeys.Level));
        var current = Level(mode, level);
        // A saved choice outside the 30 levels has no file to blame; the level controller reports it.
        var levelProblem = GameNumbers.IsMode(mode) && GameNumbers.IsLevel(level) ? levels.FailureOf(mode, level)?.ToString() : null;
        pa.ContentProblem = carParkProblem ?? levelProblem;
        foreach (var car in cars)
        {
            car.Root.AddComponent<TimeKeeper>();
            var contacts = car.Root.AddComponent<CarCollision>();
            contacts.AllWheelColliders = car.Built.Wheels.ToArray<WheelCollider?>();
            contacts.PA = pa;
            contacts.FillBar = parking.FillBar;
            contacts.TurnAround = parking.TurnAround;
            contacts.ClearCheckpoint = parking.ClearCheckpoint;
            if (settings.Autoplay && current != null) AddAutopilot(car, current, pa, settings.AutoplayStyle);
        }
        parking.FillBar.Transform.Parent?.GameObject.SetActive(false);
        Replay.ReplaySetUp.Build(runtime, ui, canvas.Transform, cameraObject, pa, placement, look, parking.FillBar, settings.ReplayFolder, settings.RecordFile);
        BuildSounds(runtime, pa, cars, parking.FillBar, clips);

        if (settings.Autoplay || settings.ExitWhenDone)
        {
            var watch = runtime.CreateObject("Level Outcome").AddComponent<LevelOutcomeWatch>();
            watch.level = pa;
            watch.exitWhenDone = settings.ExitWhenDone;
            watch.declineRewind = settings.Autoplay;
        }
    }

    /// <summary>
    /// The car park, or, when its file is missing or damaged, null and the problem to show the player (the
    /// first one found, with how many more there are); every problem is logged.
    /// </summary>
    private static (CarPark? CarPark, string? Problem) LoadCarPark(ContentLoader loader, Log log)
    {
        var result = loader.LoadCarPark();
        foreach (var problem in result.Problems) log.Warning("Car park: " + problem);
        if (result.Value != null) return (result.Value, null);
        log.Error("The car park could not be loaded; the mission cannot be played.");
        var more = result.Problems.Count - 1;
        var first = result.Problems.Count > 0 ? result.Problems[0].ToString() : ContentLocator.CarParkFileName + ": could not be read";
        return (null, more > 0 ? $"{first} (and {more} more)" : first);
    }

    /// <summary>The scene's event sounds, and the cars' sounds told when the level is halted.</summary>
    private static void BuildSounds(GameRuntime runtime, PlayArea pa, PlayerCar[] cars, Image fillBar, PlayClips clips)
    {
        foreach (var car in cars)
            if (car.Sounds.GetComponent<CarSoundMixer>() is { } mixer) mixer.halted = () => pa.IsHalted;

        var obj = runtime.CreateObject("Play Sounds");
        AudioSource Cue(AudioClip clip, float volume, bool loop = false) =>
            obj.AddComponent(new AudioSource { Clip = clip, Volume = volume, Loop = loop, PlayOnAwake = false });
        var cues = obj.AddComponent<PlaySoundCues>();
        cues.level = pa;
        cues.fillBar = fillBar;
        // Events sit clearly above the engine, which is the bed of the mix.
        cues.checkPoint = Cue(clips.CheckPoint, 1f);
        cues.lastCheckPoint = Cue(clips.LastCheckPoint, 1f);
        cues.parkingTone = Cue(clips.ParkingTone, 0f, loop: true);
        cues.crash = Cue(clips.Crash, 1f);
        cues.win = Cue(clips.Win, 1f);
        cues.loss = Cue(clips.Loss, 1f);
    }

    /// <summary>A traffic car with its model, its visible wheels and, when it waits, its start trigger.</summary>
    private static void AddTraffic(GameRuntime runtime, Transform group, TrafficCarData data, PlayLook look, PlayClips clips)
    {
        var car = TrafficCarFactory.FromLevel(runtime, data, group);
        var model = look.Car(car.Root.Transform, data.Model, new Kerbside.Engine.Rendering.Color(0.96f, 0.76f, 0.12f));
        CarLights.Fit(runtime, model).traffic = car.Driver;
        for (var w = 0; w < 4 && w < car.Car.Wheels.Count; w++)
            model.Wheels[w].GameObject.AddComponent<WheelAlignment>().WheelCollider = car.Car.Wheels[w];
        var sound = car.Root.AddComponent<TrafficEngineSound>();
        sound.body = car.Car.Body;
        sound.referenceRpm = clips.LowOnLoad.ReferenceRpm;
        sound.engine = car.Root.AddComponent(new AudioSource
        {
            Clip = clips.LowOnLoad.Clip,
            Loop = true,
            Volume = 0f,
            SpatialBlend = 1f,
            MinDistance = 3f,
            MaxDistance = 60f,
        });
        if (data.StartTrigger is not { } box) return;
        var trigger = runtime.CreateObject(data.Name + " Start", group);
        trigger.Transform.Position = box.Centre;
        trigger.Transform.Rotation = box.Box.Rotation;
        var volume = trigger.AddComponent<BoxCollider>();
        volume.Size = box.Size;
        volume.IsTrigger = true;
        trigger.AddComponent<StartCar>().AICar = car.Driver;
    }

    /// <summary>The autopilot on a player car: it follows the level's line and changes gear with the gear button.</summary>
    private static void AddAutopilot(PlayerCar car, LevelData level, PlayArea pa, AutopilotStyle style)
    {
        var pilot = car.Root.AddComponent<Autopilot.Autopilot>();
        pilot.style = style;
        pilot.car = car.Controller;
        pilot.Follow(level.ReferenceLine);
        pilot.shiftGear = reverse =>
        {
            if (car.Controller.isReversing != reverse) pa.GearClick();
        };
    }
}
