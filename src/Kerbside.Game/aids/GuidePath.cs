using System.Numerics;

namespace Kerbside.Game.Aids;

/// <summary>
/// Where a point of the car goes while the car rolls without sliding at a fixed steering: every point turns
/// about the one centre on the rear axle's line that the front wheels' steer angles point at (straight ahead,
/// the car slides along its length). All in the car's own frame: x right, z ahead, wheels at ±wheelbase/2.
/// </summary>
public readonly record struct GuidePath(float WheelBase, float TurnCentreX)
{
    /// <summary>Below this the steering counts as straight (the turn centre would lie beyond 500 m).</summary>
    private const float StraightTan = 0.005f;

    /// <summary>
    /// The path from the front wheels' steer angles (degrees, positive to the right, left wheel first) and the
    /// wheels' places; each front wheel's own line to the turn centre is averaged.
    /// </summary>
    public static GuidePath FromWheels(float wheelBase, float track, float leftSteer, float rightSteer)
    {
        var tl = MathF.Tan(leftSteer * MathF.PI / 180f);
        var tr = MathF.Tan(rightSteer * MathF.PI / 180f);
        if (MathF.Abs(tl) < StraightTan || MathF.Abs(tr) < StraightTan || MathF.Sign(tl) != MathF.Sign(tr))
            return new GuidePath(wheelBase, float.PositiveInfinity);
        var fromLeft = -track / 2f + wheelBase / tl;
        var fromRight = track / 2f + wheelBase / tr;
        return new GuidePath(wheelBase, (fromLeft + fromRight) / 2f);
    }

    public bool Straight => float.IsInfinity(TurnCentreX);

    /// <summary>
    /// Where the car-frame point <paramref name="p"/> is once the middle of the axle leading the way (front
    /// going forward, rear in reverse) has rolled <paramref name="distance"/> metres, positive forward, negative
    /// in reverse.
    /// </summary>
    public Vector3 PointAfter(Vector3 p, float distance)
    {
        if (Straight) return p + new Vector3(0f, 0f, distance);
        var centre = new Vector3(TurnCentreX, p.Y, -WheelBase / 2f);
        var leadZ = distance >= 0f ? WheelBase / 2f : -WheelBase / 2f;
        var leadRadius = MathF.Sqrt(TurnCentreX * TurnCentreX + (leadZ - centre.Z) * (leadZ - centre.Z));
        // The rear axle's middle moves at the turn radius times the turn rate; the leading axle's middle at its own radius.
        var angle = distance / leadRadius * MathF.Sign(TurnCentreX);
        return centre + Vector3.Transform(p - centre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
    }
}
