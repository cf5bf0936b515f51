using System.Numerics;

namespace Kerbside.Vehicle.Looks;

/// <summary>
/// Sizes of a drawn car in metres, in the car's own frame: origin on the ground under the middle of the car,
/// x to the right, y up, z forward. The width is the body's, without the mirrors. The size and the wheel
/// layout are the model's physical ones, so the drawing covers the car the physics moves.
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

    /// <summary>The drawn sizes of a catalogue model; the tyre width is its body design's.</summary>
    public static CarDimensions For(CarModelSpec model)
    {
        var p = model.Physics;
        return new(p.Length, p.Width, p.Height, p.WheelBase / 2f, -p.WheelBase / 2f, p.WheelRadius,
            CarDesign.For(model.Style).WheelWidth, p.Track / 2f);
    }
}
