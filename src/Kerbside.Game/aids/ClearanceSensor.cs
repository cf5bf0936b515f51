using System.Numerics;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Aids;

/// <summary>
/// One clearance sensor on a bumper, in the car's own frame (x right, z ahead): where it sits on the
/// bumper, the way it looks (straight out for the inner ones, half way round the corner for the corner ones)
/// and whether it is on the front bumper.
/// </summary>
public readonly record struct ClearanceSensor(Vector3 Position, Vector3 Facing, bool Front)
{
    /// <summary>Farthest clearance a sensor reports, metres.</summary>
    public const float Range = 1.5f;
    /// <summary>How far round either side of its facing a sensor looks, degrees.</summary>
    public const float HalfSpread = 40f;
    /// <summary>Rays either side of the facing; the spread is covered every 5 degrees.</summary>
    private const int RaysEachSide = 8;
    /// <summary>Rays start this far inside the body so a car touching a wall still sees it (the car itself is skipped).</summary>
    public const float Inset = 0.2f;
    /// <summary>Slack round the box a fan of rays is looked for in, metres.</summary>
    private const float Margin = 0.01f;

    /// <summary>
    /// The eight sensors of a car whose body is <paramref name="width"/> wide and <paramref name="length"/>
    /// long: front left corner, front left, front right, front right corner, then the same at the rear.
    /// </summary>
    public static ClearanceSensor[] ForBody(float width, float length)
    {
        var x = width / 2f;
        var inner = width / 4f;
        var z = length / 2f;
        var corner = MathF.Sqrt(0.5f);
        return
        [
            new(new Vector3(-x, 0f, z), new Vector3(-corner, 0f, corner), true),
            new(new Vector3(-inner, 0f, z), Vector3.UnitZ, true),
            new(new Vector3(inner, 0f, z), Vector3.UnitZ, true),
            new(new Vector3(x, 0f, z), new Vector3(corner, 0f, corner), true),
            new(new Vector3(-x, 0f, -z), new Vector3(-corner, 0f, -corner), false),
            new(new Vector3(-inner, 0f, -z), -Vector3.UnitZ, false),
            new(new Vector3(inner, 0f, -z), -Vector3.UnitZ, false),
            new(new Vector3(x, 0f, -z), new Vector3(corner, 0f, -corner), false),
        ];
    }

    /// <summary>
    /// The clearance from this sensor to the nearest solid thing it sees, or null when nothing solid is within
    /// <see cref="Range"/>. <paramref name="toWorld"/> places the car's frame in the world; rays run level
    /// with the car at each of <paramref name="heights"/> above the car's origin, skip triggers and every
    /// collider of <paramref name="self"/>, and stop at the first thing they meet, so nothing is seen through
    /// a wall. A hit on a surface facing up (the floor or a ramp ahead) is ground, not an obstacle.
    /// </summary>
    public float? Measure(PhysicsWorld physics, Matrix4x4 toWorld, RigidBody? self, ReadOnlySpan<float> heights)
    {
        float? nearest = null;
        const int rays = 2 * RaysEachSide + 1;
        Span<Vector3> origins = stackalloc Vector3[rays];
        Span<Vector3> directions = stackalloc Vector3[rays];
        for (var h = 0; h < heights.Length; h++)
        {
            var local = Position + new Vector3(0f, heights[h], 0f);
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            for (var i = 0; i < rays; i++)
            {
                var angle = (i - RaysEachSide) * (HalfSpread / RaysEachSide) * MathF.PI / 180f;
                var dir = Vector3.Transform(Facing, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
                directions[i] = Vector3.Normalize(Vector3.TransformNormal(dir, toWorld));
                // Each ray starts inside the body, on the line from the sensor back along its own direction.
                origins[i] = Vector3.Transform(local - dir * Inset, toWorld);
                var end = origins[i] + directions[i] * (Range + Inset);
                min = Vector3.Min(min, Vector3.Min(origins[i], end));
                max = Vector3.Max(max, Vector3.Max(origins[i], end));
            }
            // The fan's rays all lie in this box: with nothing solid in it, none of them can see anything.
            if (!physics.AnyColliderWithin(min - new Vector3(Margin), max + new Vector3(Margin), includeTriggers: false, ignoreBody: self)) continue;
            for (var i = 0; i < rays; i++)
            {
                var origin = origins[i];
                var worldDir = directions[i];
                if (!physics.Raycast(origin, worldDir, out var hit, Range + Inset, includeTriggers: false, ignoreBody: self)) continue;
                if (hit.Normal.Y > 0.7f) continue;
                var clearance = MathF.Max(0f, hit.Distance - Inset);
                if (nearest is not { } n || clearance < n) nearest = clearance;
            }
        }
        return nearest;
    }
}
