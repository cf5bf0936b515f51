namespace Kerbside.Vehicle;

/// <summary>Which way the chosen gear drives.</summary>
public enum DrivingDirection
{
    Forward,
    Reverse,
}

/// <summary>
/// The car's driving state as the player sees it (gear button, gear indicator, speedometer): read from the car
/// controller, never kept anywhere else.
/// </summary>
/// <param name="Direction">Which way the engaged gear drives, whatever chose it (a key, a pedal, the gear button, an autopilot).</param>
/// <param name="Gear">The engaged gear: -1 reverse, 0 first, 1 second, ...; the old one until a change is done.</param>
/// <param name="ChangingGear">True while a gear goes in and the drive is cut.</param>
/// <param name="Handbrake">True while the handbrake is on (held, or the engine is off).</param>
/// <param name="ParkingHold">True while the stopped car is held in gear with no pedal pressed.</param>
/// <param name="SpeedKmh">Speed, km/h, never negative.</param>
/// <param name="ForwardSpeed">Speed along the car's heading, m/s; negative going backwards.</param>
public readonly record struct CarDashboard(DrivingDirection Direction, int Gear, bool ChangingGear, bool Handbrake,
    bool ParkingHold, float SpeedKmh, float ForwardSpeed)
{
    public bool Reversing => Direction == DrivingDirection.Reverse;
}
