using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Vehicle;

namespace Kerbside.Game.Presentation;

/// <summary>
/// Passes an on-screen control's state to the car: a held pedal or arrow presses its driving control, and a
/// turned steering wheel gives its steering (while held and while it springs back to the middle).
/// </summary>
public sealed class DrivingControlLink : Component
{
    private HoldButton? _hold;
    private SteeringWheel? _wheel;
    private OnScreenControl? _control;

    protected override void Start()
    {
        _hold = GetComponent<HoldButton>();
        _wheel = GetComponent<SteeringWheel>();
        _control = GetComponent<OnScreenControl>();
    }

    protected override void Update()
    {
        if (_control == null) return;
        if (_wheel != null)
        {
            _control.SetPressed(_wheel.IsHeld || _wheel.Angle != 0f);
            _control.value = _wheel.Value;
            return;
        }
        _control.SetPressed(_hold is { IsPressed: true });
    }
}
