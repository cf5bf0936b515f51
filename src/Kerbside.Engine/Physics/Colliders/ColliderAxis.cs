using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>The local axis along which a capsule or cylinder collider is long.</summary>
public enum ColliderAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}

internal static class ColliderAxisExtensions
{
    /// <summary>Turns the primitive's own y axis onto the chosen axis.</summary>
    public static Quaternion ToRotation(this ColliderAxis axis) => axis switch
    {
        ColliderAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        ColliderAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>Scale along the axis, and the largest scale across it.</summary>
    public static (float Along, float Across) SplitScale(this ColliderAxis axis, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return axis switch
        {
            ColliderAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
            ColliderAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
    }
}
