using System.Numerics;
using Kerbside.Game.State;
using Kerbside.Vehicle;

namespace Kerbside.Game.Content;

/// <summary>A position and a heading (degrees about the vertical axis; 0 faces +z, 90 faces +x).</summary>
public readonly record struct Pose(Vector3 Position, float Heading);

/// <summary>A trigger volume: box centre, full size (x across, y up, z along the heading) and heading.</summary>
public sealed record TriggerBox(Vector3 Centre, Vector3 Size, float Heading)
{
    public OrientedBox Box => new(Centre, Size, Heading);
}

public enum ObstacleKind { Cone, Barrier, Bollard, ParkedCar, Wall }

/// <summary>
/// Something solid that the level puts in the car park, tagged "Obstacle" in the scene. Its position is on
/// the ground under its middle (like a car's origin); its size is the full box size.
/// </summary>
public sealed record ObstacleData(ObstacleKind Kind, Vector3 Position, float Heading, Vector3 Size, string? Model)
{
    public OrientedBox Box => new(Position + new Vector3(0f, Size.Y / 2f, 0f), Size, Heading);
}

/// <summary>The parking bay: a thin solid slab tagged "ParkingPlace"; its heading is the way a parked car faces.</summary>
public sealed record ParkingBayData(Vector3 Centre, Vector3 Size, float Heading)
{
    public OrientedBox Box => new(Centre, Size, Heading);
    public float SurfaceY => Centre.Y + Size.Y / 2f;
    public FootprintRect Footprint => Box.Footprint;
}

/// <summary>What a traffic car does after its last waypoint.</summary>
public enum TrafficLoop { Yes = 0, No = 1 }

/// <summary>
/// A traffic car: its model, start pose and route. The first waypoint is the route group's own position.
/// A car with a start trigger waits, braked, until the player's car enters that box.
/// </summary>
public sealed record TrafficCarData(
    string Name,
    string Model,
    Pose Start,
    IReadOnlyList<Vector3> Waypoints,
    TrafficLoop Loop,
    float TopSpeed,
    float ReachDistance,
    TriggerBox? StartTrigger)
{
    public bool WaitsForTrigger => StartTrigger is not null;
}

/// <summary>
/// One point of the reference driving line. <see cref="Speed"/> (km/h) and <see cref="Reverse"/> apply to
/// the segment from this point to the next; the last point's values are unused.
/// </summary>
public sealed record ReferencePoint(Vector3 Position, float Speed, bool Reverse);

/// <summary>One level as read from its file.</summary>
public sealed record LevelData(
    string FileName,
    int Mode,
    int Level,
    string Title,
    int Car,
    float TargetTime,
    int TurnAround,
    Pose Start,
    IReadOnlyList<TriggerBox> CheckPoints,
    ParkingBayData ParkingBay,
    IReadOnlyList<ObstacleData> Obstacles,
    IReadOnlyList<TrafficCarData> Traffic,
    IReadOnlyList<ReferencePoint> ReferenceLine)
{
    public CarSize CarSize => CarCatalogue.PlayerCar(Car).Size;

    /// <summary>What the loading scene writes for the level.</summary>
    public LevelConfig Config => new(Car, TargetTime, TurnAround);
}
