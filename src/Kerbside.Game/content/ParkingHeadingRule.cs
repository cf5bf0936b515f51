namespace Kerbside.Game.Content;

/// <summary>
/// Which parked headings a level's turn-around value accepts. The heading is taken in [0, 360) and
/// truncated to whole degrees. 0 accepts any heading; a positive value v accepts v - 20 &lt; y &lt; v + 20;
/// a negative value accepts facing 0 degrees within 30 degrees either side, bounds included.
/// </summary>
public static class ParkingHeadingRule
{
    public static bool Qualifies(int turnAround, float headingDegrees)
    {
        if (turnAround == 0) return true;
        var y = (int)Kerbside.Engine.EulerAngleMath.Wrap360(headingDegrees);
        if (turnAround > 0) return y > turnAround - 20 && y < turnAround + 20;
        return (y >= 0 && y <= 30) || (y >= 330 && y <= 360);
    }

    /// <summary>The heading a car should park with for this value, or null when any heading will do.</summary>
    public static float? Ideal(int turnAround) => turnAround switch
    {
        0 => null,
        < 0 => 0f,
        _ => turnAround,
    };
}
