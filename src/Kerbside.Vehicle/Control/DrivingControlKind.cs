namespace Kerbside.Vehicle;

/// <summary>What an on-screen driving control does.</summary>
public enum DrivingControlKind
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    /// <summary>A wheel dragged with the pointer; its value is the steering in [-1, 1].</summary>
    SteeringWheel,
}
