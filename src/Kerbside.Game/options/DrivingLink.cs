using Kerbside.Vehicle;

namespace Kerbside.Game.Options;

/// <summary>The driving options that belong to each car rather than to the whole game.</summary>
public static class DrivingLink
{
    public static void Apply(CarController car, DrivingOptions driving) => car.autoReverse = driving.AutoReverse;
}
