using Kerbside.Engine;
using Kerbside.Game.State;
using Kerbside.Vehicle;

namespace Kerbside.Game.Presentation;

/// <summary>
/// Shows the on-screen steering of the chosen method (arrow buttons, steering wheel or tilt) and hides the
/// others; the pedals stay. The method comes from the saved "Controller" when the scene starts and from
/// <see cref="Choose"/> (the steering-method panel), which also saves it. With tilt and no gamepad the
/// pointer's position across the screen steers.
/// </summary>
public sealed class SteeringControls : Component
{
    public GameObject? Arrows;
    public GameObject? Wheel;
    public GameObject? Tilt;

    private VehicleSettings Settings => VehicleSettings.For(Runtime);

    protected override void Start()
    {
        var saved = Runtime.Store.GetInt(SavedKeys.Controller);
        Settings.steeringMethod = Enum.IsDefined(typeof(SteeringMethod), saved) ? (SteeringMethod)saved : SteeringMethod.ArrowButtons;
        Show();
    }

    /// <summary>Picks a steering method (0 arrows, 1 wheel, 2 tilt) and keeps it for later levels.</summary>
    public void Choose(int method)
    {
        if (!Enum.IsDefined(typeof(SteeringMethod), method)) return;
        Settings.steeringMethod = (SteeringMethod)method;
        Runtime.Store.SetInt(SavedKeys.Controller, method);
        Show();
    }

    protected override void Update()
    {
        if (Settings.steeringMethod != SteeringMethod.Tilt) return;
        var input = Runtime.Input;
        var tilt = OnScreenDrivingInput.For(Runtime);
        if (!input.GamepadConnected) tilt.SetTiltFromPointer(input.PointerPosition.X, Runtime.UI.ScreenWidth);
    }

    private void Show()
    {
        var method = Settings.steeringMethod;
        Arrows?.SetActive(method == SteeringMethod.ArrowButtons);
        Wheel?.SetActive(method == SteeringMethod.SteeringWheel);
        Tilt?.SetActive(method == SteeringMethod.Tilt);
    }
}
