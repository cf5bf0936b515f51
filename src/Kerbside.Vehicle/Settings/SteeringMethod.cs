namespace Kerbside.Vehicle;

/// <summary>How the player steers besides the keyboard (which always works).</summary>
public enum SteeringMethod
{
    /// <summary>On-screen arrow and pedal buttons.</summary>
    ArrowButtons = 0,
    /// <summary>An on-screen steering wheel dragged with the pointer.</summary>
    SteeringWheel = 1,
    /// <summary>A gamepad stick, or the pointer's position across the screen when no gamepad is present.</summary>
    Tilt = 2,
}
