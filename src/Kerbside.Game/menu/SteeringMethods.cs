namespace Kerbside.Game.Menu;

/// <summary>
/// The steering methods the settings panel offers, by their saved number: 0 the arrow buttons, 1 the steering
/// wheel, 2 tilt. The names are those the analytics event carries.
/// </summary>
public static class SteeringMethods
{
    public const int Count = 3;

    /// <summary>The names the player sees, in the settings and in the play scene's steering panel.</summary>
    public static readonly string[] Captions = ["BUTTONS", "WHEEL", "TILT"];

    public static bool IsMethod(int controller) => controller is >= 0 and < Count;

    /// <summary>"Arrow", "Steer" or "Tilt"; null for any other number.</summary>
    public static string? EventName(int controller) => controller switch
    {
        0 => "Arrow",
        1 => "Steer",
        2 => "Tilt",
        _ => null,
    };
}

/// <summary>Where the menu hands the chosen steering method (0 to 2) on, so the play scene shows the matching controls.</summary>
public interface ISteeringMethodTarget
{
    void SetSteeringMethod(int controller);
}
