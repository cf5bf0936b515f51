using Kerbside.Vehicle.Looks;

namespace Kerbside.Vehicle;

/// <summary>Outer size of a car in metres: length along its heading, width across (without mirrors), height.</summary>
public readonly record struct CarSize(float Length, float Width, float Height);

/// <summary>
/// One car model of the catalogue: the name levels use for it, the body it is drawn with, and its physical
/// set-up, whose size and wheel layout the drawing fits too.
/// </summary>
public sealed record CarModelSpec(string Name, CarBodyStyle Style, CarDefinition Physics)
{
    public CarSize Size => new(Physics.Length, Physics.Width, Physics.Height);
}

/// <summary>
/// Every car model of the game, the one place their sizes are written: the physics builds from it, the looks
/// are fitted to it and the level files and the content check name its models. Player cars go by their saved
/// number (0 hatchback, 1 saloon, 2 pick-up); traffic and parked cars by name.
/// </summary>
public static class CarCatalogue
{
    public const string Hatchback = "hatchback";
    public const string Saloon = "saloon";
    public const string Pickup = "pickup";
    /// <summary>The usual traffic car.</summary>
    public const string Estate = "estate";
    public const string Van = "van";

    private static readonly CarModelSpec[] Models =
    [
        new(Hatchback, CarBodyStyle.Hatchback, CarDefinitions.Hatchback),
        new(Saloon, CarBodyStyle.Saloon, CarDefinitions.Saloon),
        new(Pickup, CarBodyStyle.PickUp, CarDefinitions.PickUp),
        new(Estate, CarBodyStyle.Traffic, CarDefinitions.Traffic),
        new(Van, CarBodyStyle.PickUp, TrafficAt(new CarSize(4.9f, 1.95f, 1.95f)) with { Name = "Van" }),
    ];

    private static readonly Dictionary<string, CarModelSpec> ByName = Models.ToDictionary(m => m.Name, StringComparer.Ordinal);

    /// <summary>Player cars in the order of the saved car number.</summary>
    public static IReadOnlyList<CarModelSpec> PlayerCars { get; } = [Models[0], Models[1], Models[2]];

    public static IReadOnlyList<CarModelSpec> All => Models;

    public static IReadOnlyCollection<string> Names => ByName.Keys;

    public static bool IsKnown(string model) => ByName.ContainsKey(model);

    public static CarModelSpec Get(string model) =>
        ByName.TryGetValue(model, out var entry) ? entry : throw new ArgumentException($"unknown car model \"{model}\"", nameof(model));

    public static CarSize Size(string model) => Get(model).Size;

    public static bool IsPlayerCar(int index) => index >= 0 && index < PlayerCars.Count;

    public static CarModelSpec PlayerCar(int index) =>
        IsPlayerCar(index) ? PlayerCars[index] : throw new ArgumentOutOfRangeException(nameof(index), index, "player car number 0, 1 or 2");

    /// <summary>
    /// The traffic car's physical set-up (mass, tyres, wheel inertia tuned for its fixed wheel torques) at another
    /// size; the axles move with the length and the track with the width.
    /// </summary>
    public static CarDefinition TrafficAt(CarSize size)
    {
        var basis = CarDefinitions.Traffic;
        return basis with
        {
            Length = size.Length,
            Width = size.Width,
            Height = size.Height,
            WheelBase = basis.WheelBase * size.Length / basis.Length,
            Track = basis.Track * size.Width / basis.Width,
        };
    }
}
