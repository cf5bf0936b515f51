using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Vehicle;

/// <summary>
/// A car made by <see cref="CarBuilder"/>. Wheels are in the order front left, front right, rear left,
/// rear right; the first two steer.
/// </summary>
public sealed record BuiltCar(
    GameObject Root,
    RigidBody Body,
    BoxCollider Shell,
    IReadOnlyList<WheelCollider> Wheels,
    CarController? Controller,
    Camera? DriverCamera,
    BoxCollider? FrontSensor)
{
    public CarDefinition Definition { get; init; } = null!;
}
