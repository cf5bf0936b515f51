namespace Kerbside.Engine.UI;

/// <summary>
/// An on-screen control (a pedal, an arrow) that reports <see cref="IsPressed"/> while the pointer that pressed
/// it is held, even if it slides off; hiding or disabling the control releases it.
/// </summary>
public sealed class HoldButton : Selectable
{
    public bool IsPressed => IsPointerDown && IsInteractable;

    protected override bool ShowsPressed => IsPointerDown;
}
