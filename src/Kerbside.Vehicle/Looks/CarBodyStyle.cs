namespace Kerbside.Vehicle.Looks;

/// <summary>The car bodies the mesh builders know.</summary>
public enum CarBodyStyle
{
    Hatchback,
    Saloon,
    PickUp,
    /// <summary>A tall town car with a roof lamp, used for traffic.</summary>
    Traffic,
}
