namespace Kerbside.Game.Content;

/// <summary>Outer size of a car in metres: length along its heading, width across, height.</summary>
public readonly record struct CarDimensions(float Length, float Width, float Height);

/// <summary>
/// The car models that levels name (player cars by their catalogue index, traffic and parked cars by name)
/// and their sizes at scale 1.
/// </summary>
public static class CarModels
{
    public const string Hatchback = "hatchback";
    public const string Saloon = "saloon";
    public const string Pickup = "pickup";
    /// <summary>The usual traffic car.</summary>
    public const string Estate = "estate";
    public const string Van = "van";

    private static readonly Dictionary<string, CarDimensions> Sizes = new(StringComparer.Ordinal)
    {
        [Hatchback] = new(3.9f, 1.75f, 1.45f),
        [Saloon] = new(4.6f, 1.8f, 1.45f),
        [Pickup] = new(5.2f, 1.9f, 1.8f),
        [Estate] = new(4.3f, 1.8f, 1.5f),
        [Van] = new(4.9f, 1.95f, 1.95f),
    };

    /// <summary>Player cars in the order of the saved car number: 0 hatchback, 1 saloon, 2 pick-up.</summary>
    public static readonly IReadOnlyList<string> PlayerCars = [Hatchback, Saloon, Pickup];

    public static IReadOnlyCollection<string> Names => Sizes.Keys;

    public static bool IsKnown(string model) => Sizes.ContainsKey(model);

    public static CarDimensions Size(string model) =>
        Sizes.TryGetValue(model, out var size) ? size : throw new ArgumentException($"unknown car model \"{model}\"", nameof(model));

    public static bool IsPlayerCar(int index) => index >= 0 && index < PlayerCars.Count;

    public static CarDimensions PlayerCar(int index) =>
        IsPlayerCar(index) ? Sizes[PlayerCars[index]] : throw new ArgumentOutOfRangeException(nameof(index), index, "player car number 0, 1 or 2");
}
