using System.Numerics;

namespace Kerbside.Engine.Rendering.Cars;

/// <summary>
/// Sizes of a car body in metres, in the car's own frame: origin on the ground under the middle of the car,
/// x to the right, y up, z forward. The width is the body's, without the mirrors.
/// </summary>
public sealed record CarDimensions(
    float Length,
    float Width,
    float Height,
    float FrontAxleZ,
    float RearAxleZ,
    float WheelRadius,
    float WheelWidth,
    float TrackHalfWidth)
{
    public float WheelBase => FrontAxleZ - RearAxleZ;

    /// <summary>Wheel centres: front left, front right, rear left, rear right.</summary>
    public IReadOnlyList<Vector3> WheelCentres =>
    [
        new(-TrackHalfWidth, WheelRadius, FrontAxleZ),
        new(TrackHalfWidth, WheelRadius, FrontAxleZ),
        new(-TrackHalfWidth, WheelRadius, RearAxleZ),
        new(TrackHalfWidth, WheelRadius, RearAxleZ),
    ];

    public static CarDimensions For(CarBodyStyle style) => style switch
    {
        CarBodyStyle.Hatchback => new(3.95f, 1.76f, 1.5f, 1.22f, -1.28f, 0.31f, 0.2f, 0.74f),
        CarBodyStyle.Saloon => new(4.6f, 1.8f, 1.44f, 1.4f, -1.3f, 0.32f, 0.21f, 0.76f),
        CarBodyStyle.PickUp => new(5.2f, 1.9f, 1.82f, 1.75f, -1.55f, 0.39f, 0.26f, 0.8f),
        CarBodyStyle.Traffic => new(4.4f, 1.8f, 1.86f, 1.35f, -1.35f, 0.32f, 0.21f, 0.76f),
        _ => throw new ArgumentOutOfRangeException(nameof(style), style, "Unknown body style."),
    };
}
