using System.Collections;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Content;
using Kerbside.Game.Menu;
using Kerbside.Game.Play;
using Kerbside.Game.Rewind;
using Kerbside.Game.State;
using Kerbside.Vehicle;

namespace Kerbside.Game.Presentation;

/// <summary>
/// Prepares the player's car when the play scene opens: keeps the car the level uses, hides the others,
/// puts it on the level's start spot, hands it to the follow camera and the level controller, and starts
/// its engine (and the recording of its motion) 0.2 seconds later. During play it serves the camera-view
/// buttons: 40 is the car's own camera, 360 looks straight down, any other value is a chase view with that
/// field of view. Lives on the camera object beside <see cref="PlayArea"/>.
/// </summary>
public sealed class CarCamera : Component
{
    public const string StartEngineName = "StartEngine";
    public const float EngineStartDelay = 0.2f;
    public const float SubModeTwoScale = 0.92f;
    public const int InCarView = 40;
    public const int TopDownView = 360;

    public static readonly Color Plain = new(255, 255, 255, 255);
    public static readonly Color Selected = new(104, 255, 0, 255);

    /// <summary>The chosen player car; set at scene start.</summary>
    public Transform? car;
    /// <summary>Every player car, indexed by the saved car number "My_Car"; set in the scene.</summary>
    public Transform?[] ALL_Cars = Array.Empty<Transform?>();
    /// <summary>The camera-view buttons' images; set in the scene.</summary>
    public Image?[] CameraImg = Array.Empty<Image?>();

    /// <summary>Where a level's car starts, from the level's file; null for a level that has none. Set in the scene.</summary>
    public Func<int, int, Pose?> levelStart = (_, _) => null;

    /// <summary>The vehicle package's follow camera; the one in the scene when not set.</summary>
    public FollowCamera? followCamera;

    private Camera? _carOwnCamera;

    private FollowCamera? Follow => followCamera ??= FollowCamera.Of(Runtime);

    protected override void Awake()
    {
        if (Runtime.Store.GetInt(SavedKeys.SubMode) != 2) return;
        foreach (var c in ALL_Cars)
            if (c != null) c.LocalScale = new Vector3(SubModeTwoScale);
    }

    protected override void Start()
    {
        var chosen = ChosenCar();
        foreach (var c in ALL_Cars) c?.GameObject.SetActive(false);
        chosen?.GameObject.SetActive(true);

        var controller = chosen?.GameObject.GetComponent<CarController>();
        if (controller != null) Follow?.SetTarget(controller);

        var level = GetComponent<PlayArea>();
        if (level != null) level.CarSounds = Runtime.Find(ObjectNames.AllAudioSources);

        StartCoroutine(StartEngineName, StartEngine());

        car = chosen;
        if (level != null) level.PlayerController = controller;
        if (controller != null) controller.semiAutomaticGear = true;

        SetPosition();
        // The level opens in the player's default view; the chase view needs nothing beyond the follow camera's own set-up.
        var view = Options.GameOptions.For(Runtime).Current.Camera.DefaultView;
        ChangeCameraColor(view);
        if (view != CameraViews.DefaultIndex) ChangeCameraAngle(CameraViews.All[view].Value);
        CheckSound();

        _carOwnCamera = chosen?.GameObject.GetComponentInChildren<Camera>(includeInactive: true);
        if (_carOwnCamera != null) _carOwnCamera.Enabled = false;
        Follow?.SnapToTarget();
    }

    /// <summary>The car of the saved "My_Car"; a number outside the scene's cars falls back to the first car.</summary>
    private Transform? ChosenCar()
    {
        if (ALL_Cars.Length == 0) return null;
        var index = Runtime.Store.GetInt(SavedKeys.MyCar);
        if (index >= 0 && index < ALL_Cars.Length) return ALL_Cars[index];
        Runtime.Log.Warning($"Saved car number {index} names no car of the play scene; using car 0.");
        return ALL_Cars[0];
    }

    /// <summary>Places the chosen car on the start of the saved mode and level; a level out of range or without a file leaves it be.</summary>
    public void SetPosition()
    {
        if (car == null) return;
        var store = Runtime.Store;
        var mode = store.GetInt(SavedKeys.Mode);
        var level = store.GetInt(SavedKeys.Level);
        if (!GameNumbers.IsMode(mode) || !GameNumbers.IsLevel(level) || levelStart(mode, level) is not { } spot) return;
        car.Position = spot.Position;
        car.EulerAngles = new Vector3(0f, spot.Heading, 0f);
    }

    /// <summary>Silences the car when sound effects are off, and stops the menu music either way.</summary>
    public void CheckSound()
    {
        var forSound = Runtime.Find(ObjectNames.ForSound);
        if (forSound == null) return;
        if (Runtime.Store.GetInt(SavedKeys.SoundImage1) == 0)
            GetComponent<PlayArea>()?.CarSounds?.SetActive(false);
        forSound.GetComponent<BGSound>()?.Stop_BG_Sound();
    }

    /// <summary>Starts the chosen car's engine after a moment, and with it the recording of its motion.</summary>
    public IEnumerator StartEngine()
    {
        yield return new WaitForSeconds(EngineStartDelay);
        var index = Runtime.Store.GetInt(SavedKeys.MyCar);
        var chosen = index >= 0 && index < ALL_Cars.Length ? ALL_Cars[index] : car;
        chosen?.GameObject.GetComponent<CarController>()?.ToggleEngine();
        TimeKeeper.isRecording = true;
    }

    /// <summary>The index in <see cref="CameraViews.All"/> of the view marked as shown now.</summary>
    public int ShownView { get; private set; } = CameraViews.DefaultIndex;

    /// <summary>
    /// Shows view <paramref name="index"/> of <see cref="CameraViews.All"/> and marks its button. The camera buttons
    /// and the camera key both come here, so the key steps on from whichever view a click chose.
    /// </summary>
    public void ShowView(int index)
    {
        ChangeCameraColor(index);
        ChangeCameraAngle(CameraViews.All[index].Value);
    }

    /// <summary>Shows the view after the one shown now, round to the first after the last.</summary>
    public void ShowNextView() => ShowView((ShownView + 1) % CameraViews.All.Count);

    /// <summary>Marks camera button <paramref name="No"/> as the selected one.</summary>
    public void ChangeCameraColor(int No)
    {
        if (No >= 0 && No < CameraViews.All.Count) ShownView = No;
        foreach (var image in CameraImg)
            if (image != null) image.Color = Plain;
        if (No >= 0 && No < CameraImg.Length && CameraImg[No] is { } chosen) chosen.Color = Selected;
    }

    /// <summary>Switches the view: 40 in the car, 360 from above, anything else a chase view with that field of view.</summary>
    public void ChangeCameraAngle(int CameraAngle)
    {
        var follow = Follow;
        if (CameraAngle == InCarView)
        {
            if (_carOwnCamera != null) _carOwnCamera.Enabled = true;
            if (follow != null) follow.camera.Enabled = false;
            return;
        }
        if (_carOwnCamera != null) _carOwnCamera.Enabled = false;
        if (follow == null) return;
        if (CameraAngle == TopDownView)
        {
            follow.distance = 0f;
            follow.height = 5f;
            follow.yawAngle = 270f;
            follow.pitchAngle = 90f;
            follow.camera.Enabled = true;
            return;
        }
        follow.yawAngle = 0f;
        follow.pitchAngle = 20f;
        follow.cameraAngle = CameraAngle;
        follow.camera.Enabled = true;
        if (follow.targetCar is { } followed)
        {
            follow.distance = followed.cameraDistance;
            follow.height = followed.cameraHeight;
        }
    }
}
