using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Content;

/// <summary>
/// A box given by its centre, its full size in its own frame (x across, y up, z along), a heading about
/// the vertical axis and a pitch (the engine's Euler x, degrees: a box climbing towards its heading has
/// a negative pitch).
/// </summary>
public readonly record struct OrientedBox(Vector3 Centre, Vector3 Size, float Heading, float Pitch = 0f)
{
    public Quaternion Rotation => EulerAngleMath.FromEuler(Pitch, Heading, 0f);

    public Vector3 ToWorld(Vector3 local) => Centre + Vector3.Transform(local, Rotation);

    public Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Centre, Quaternion.Conjugate(Rotation));

    public bool Contains(Vector3 point, float tolerance = 0f)
    {
        var l = ToLocal(point);
        var h = Size / 2f;
        return MathF.Abs(l.X) <= h.X + tolerance && MathF.Abs(l.Y) <= h.Y + tolerance && MathF.Abs(l.Z) <= h.Z + tolerance;
    }

    /// <summary>The box seen from above: its outline on the ground plane.</summary>
    public FootprintRect Footprint
    {
        get
        {
            var p = MathF.Abs(Pitch) * MathF.PI / 180f;
            var length = Size.Z * MathF.Cos(p) + Size.Y * MathF.Sin(p);
            return new FootprintRect(Centre.X, Centre.Z, Size.X / 2f, length / 2f, Heading);
        }
    }

    /// <summary>Where a vertical line through (x, z) passes through the box, or null when it misses.</summary>
    public (float Min, float Max)? VerticalSpanAt(float x, float z)
    {
        var inverse = Quaternion.Conjugate(Rotation);
        var a = Vector3.Transform(new Vector3(x, 0f, z) - Centre, inverse);
        var b = Vector3.Transform(Vector3.UnitY, inverse);
        var half = Size / 2f;
        float lo = float.NegativeInfinity, hi = float.PositiveInfinity;
        if (!Clip(a.X, b.X, half.X, ref lo, ref hi)) return null;
        if (!Clip(a.Y, b.Y, half.Y, ref lo, ref hi)) return null;
        if (!Clip(a.Z, b.Z, half.Z, ref lo, ref hi)) return null;
        return lo <= hi ? (lo, hi) : null;
    }

    // Narrows [lo, hi] to the values of y for which |a + y·b| <= half.
    private static bool Clip(float a, float b, float half, ref float lo, ref float hi)
    {
        if (MathF.Abs(b) < 1e-6f) return MathF.Abs(a) <= half;
        var y1 = (-half - a) / b;
        var y2 = (half - a) / b;
        if (y1 > y2) (y1, y2) = (y2, y1);
        lo = MathF.Max(lo, y1);
        hi = MathF.Min(hi, y2);
        return lo <= hi;
    }
}
