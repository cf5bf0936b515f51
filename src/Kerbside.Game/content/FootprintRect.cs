using System.Numerics;
using Kerbside.Vehicle;

namespace Kerbside.Game.Content;

/// <summary>
/// A rectangle on the ground plane (x, z), turned by a heading in degrees (0 faces +z, 90 faces +x).
/// Half-length runs along the heading, half-width across it.
/// </summary>
public readonly record struct FootprintRect(float X, float Z, float HalfWidth, float HalfLength, float Heading)
{
    public static FootprintRect Car(Vector3 origin, float heading, CarSize car, float margin = 0f) =>
        new(origin.X, origin.Z, car.Width / 2f + margin, car.Length / 2f + margin, heading);

    /// <summary>Unit vector along the heading, as (x, z).</summary>
    public Vector2 Forward
    {
        get
        {
            var a = Heading * MathF.PI / 180f;
            return new Vector2(MathF.Sin(a), MathF.Cos(a));
        }
    }

    /// <summary>Unit vector to the right of the heading, as (x, z).</summary>
    public Vector2 Right
    {
        get
        {
            var f = Forward;
            return new Vector2(f.Y, -f.X);
        }
    }

    public Vector2 Centre => new(X, Z);

    /// <summary>The point's offset in the rectangle's frame: X across (right), Y along (forward).</summary>
    public Vector2 ToLocal(float x, float z)
    {
        var d = new Vector2(x - X, z - Z);
        return new Vector2(Vector2.Dot(d, Right), Vector2.Dot(d, Forward));
    }

    public bool Contains(float x, float z, float tolerance = 0f)
    {
        var l = ToLocal(x, z);
        return MathF.Abs(l.X) <= HalfWidth + tolerance && MathF.Abs(l.Y) <= HalfLength + tolerance;
    }

    /// <summary>Distance from the point to the rectangle; 0 inside.</summary>
    public float DistanceTo(float x, float z)
    {
        var l = ToLocal(x, z);
        var dx = MathF.Max(MathF.Abs(l.X) - HalfWidth, 0f);
        var dz = MathF.Max(MathF.Abs(l.Y) - HalfLength, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The point of the rectangle nearest to (x, z), as (x, z).</summary>
    public Vector2 ClosestPoint(float x, float z)
    {
        var l = ToLocal(x, z);
        var cx = Math.Clamp(l.X, -HalfWidth, HalfWidth);
        var cz = Math.Clamp(l.Y, -HalfLength, HalfLength);
        return Centre + Right * cx + Forward * cz;
    }

    /// <summary>True when this rectangle lies wholly inside <paramref name="outer"/>.</summary>
    public bool IsInside(FootprintRect outer, float tolerance = 0.001f)
    {
        foreach (var c in Corners())
            if (!outer.Contains(c.X, c.Y, tolerance)) return false;
        return true;
    }

    public Vector2[] Corners()
    {
        var r = Right * HalfWidth;
        var f = Forward * HalfLength;
        var c = Centre;
        return [c + r + f, c - r + f, c - r - f, c + r - f];
    }

    /// <summary>Separating-axis test; touching edges do not count as overlap.</summary>
    public bool Overlaps(FootprintRect other)
    {
        Span<Vector2> axes = [Right, Forward, other.Right, other.Forward];
        var mine = Corners();
        var theirs = other.Corners();
        foreach (var axis in axes)
        {
            Project(mine, axis, out var minA, out var maxA);
            Project(theirs, axis, out var minB, out var maxB);
            if (maxA <= minB + 1e-4f || maxB <= minA + 1e-4f) return false;
        }
        return true;
    }

    /// <summary>Axis-aligned bounds as (minX, minZ, maxX, maxZ).</summary>
    public (float MinX, float MinZ, float MaxX, float MaxZ) Bounds()
    {
        var cs = Corners();
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var c in cs)
        {
            minX = MathF.Min(minX, c.X); maxX = MathF.Max(maxX, c.X);
            minZ = MathF.Min(minZ, c.Y); maxZ = MathF.Max(maxZ, c.Y);
        }
        return (minX, minZ, maxX, maxZ);
    }

    private static void Project(Vector2[] corners, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        foreach (var c in corners)
        {
            var p = Vector2.Dot(c, axis);
            min = MathF.Min(min, p);
            max = MathF.Max(max, p);
        }
    }
}
