namespace Kerbside.Game.State;

/// <summary>
/// Whether the car's heading suits the parking spot, from the saved "TurnAround": 0 any heading; a positive
/// value that heading within 20 degrees, bounds excluded (161 to 199 for 180); a negative value facing 0
/// degrees within 30 degrees, bounds included (0 to 30 and 330 to 360).
/// </summary>
public static class ParkingHeading
{
    /// <summary><paramref name="heading"/> is the car's heading in whole degrees, 0 up to 360.</summary>
    public static bool Qualifies(int turnAround, int heading)
    {
        if (turnAround == 0) return true;
        if (turnAround > 0) return heading > turnAround - 20 && heading < turnAround + 20;
        return heading is >= 0 and <= 30 or >= 330 and <= 360;
    }
}
