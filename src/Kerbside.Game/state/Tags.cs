namespace Kerbside.Game.State;

/// <summary>The object tags that the play logic compares.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string AICar = "AICar";
    public const string Obstacle = "Obstacle";
    /// <summary>The check point to be driven through next.</summary>
    public const string CheckPoint = "CheckPoint";
    /// <summary>Given to the check point after the next one, so driving through it early counts for nothing.</summary>
    public const string Untagged = "Untagged";
    public const string ParkingPlace = "ParkingPlace";
    /// <summary>The play scene's camera object, which also carries the level controller and the car placement.</summary>
    public const string MainCamera = "MainCamera";
}
