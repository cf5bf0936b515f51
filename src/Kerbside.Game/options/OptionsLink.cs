using Kerbside.Engine;
using Kerbside.Vehicle;

namespace Kerbside.Game.Options;

/// <summary>
/// Puts the player's options into the running game when a scene starts and again whenever they change:
/// the UI scale, the volumes, the driving answers and the chase camera. The window and the renderer are the
/// host's to apply. One per scene; it lets go of the options when its scene ends.
/// </summary>
public sealed class OptionsLink : Component
{
    protected override void OnEnable()
    {
        var options = GameOptions.For(Runtime);
        options.Changed += Changed;
        Apply(options.Current);
    }

    protected override void OnDisable() => GameOptions.For(Runtime).Changed -= Changed;

    /// <summary>
    /// A change on the settings pages. The on-screen controls setting is handed on only here: at start the
    /// host has already set it from the same file.
    /// </summary>
    private void Changed(PlayerOptions options)
    {
        VehicleSettings.For(Runtime).onScreenControls = options.OnScreenControls;
        Apply(options);
    }

    /// <summary>Cameras and cars are built before this starts; apply again once they are all there.</summary>
    protected override void Start() => Apply(GameOptions.For(Runtime).Current);

    private void Apply(PlayerOptions options)
    {
        Runtime.UI.UserScale = options.UiScalePercent / 100f;
        SoundLevels.Apply(Runtime.Audio, options.Sound);

        var vehicles = VehicleSettings.For(Runtime);
        vehicles.steeringSensitivity = options.Driving.SteeringSensitivity;
        vehicles.steeringReturn = options.Driving.SteeringReturn;
        foreach (var car in Runtime.FindObjectsOfType<CarController>()) DrivingLink.Apply(car, options.Driving);

        foreach (var follow in Runtime.FindObjectsOfType<FollowCamera>())
        {
            follow.fieldOfViewScale = options.Camera.FieldOfView / new CameraOptions().FieldOfView;
            follow.distanceScale = options.Camera.ChaseDistance;
            follow.followSpeedScale = options.Camera.Smoothing;
        }
    }
}
