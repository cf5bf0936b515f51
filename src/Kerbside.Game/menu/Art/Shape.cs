/*
 * Describes regions that PixelCanvas paints by asking three questions: Bounds limits the rows and
 * columns visited, RowExtent narrows each row, and Contains decides each sample. The first two may
 * be too generous but must not be too tight, since samples they leave out are not tested. The
 * static factories hide the concrete classes, and Minus combines two shapes into another that can
 * be cut again.
 */
using System.Numerics;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Menu.Art;

/// <summary>A filled region of a picture: its bounding box and a point test, in output pixels.</summary>
public abstract class Shape
{
    public abstract UiRect Bounds { get; }
    /// <summary>
    /// Must reject points outside Bounds by itself, because PixelCanvas.RoundCorners calls it for
    /// the whole canvas without consulting the box.
    /// </summary>
    public abstract bool Contains(float x, float y);

    /// <summary>The stretch of row <paramref name="y"/> that may hold points of the shape; false when none can.</summary>
    public virtual bool RowExtent(float y, out float from, out float to)
    {
        // Falls back to the full width of the box, which is right for any shape with correct
        // Bounds but leaves more points to test; an override pays off where rows are much narrower
        // than the box.
        var b = Bounds;
        from = b.X;
        to = b.Right;
        return y >= b.Y && y <= b.Bottom;
    }

    public static Shape Rect(float x, float y, float width, float height) => new RoundedRectShape(x, y, width, height, 0f);

    public static Shape RoundedRect(float x, float y, float width, float height, float radius) =>
        new RoundedRectShape(x, y, width, height, radius);

    public static Shape Circle(float cx, float cy, float radius) => new EllipseShape(cx, cy, radius, radius);

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(cx, cy, rx, ry);

    /// <summary>A ring between two radii, optionally only the part from <paramref name="fromDegrees"/> clockwise to <paramref name="toDegrees"/> (0 = up).</summary>
    public static Shape Ring(float cx, float cy, float inner, float outer, float fromDegrees = 0f, float toDegrees = 360f) =>
        new RingShape(cx, cy, inner, outer, fromDegrees, toDegrees);

    /// <summary>A polygon of any shape (even-odd rule).</summary>
    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);

    /// <summary>A thick line with round ends.</summary>
    public static Shape Line(Vector2 a, Vector2 b, float thickness) => new CapsuleShape(a, b, thickness / 2f);

    /// <summary>Points of this shape that are not in <paramref name="hole"/>.</summary>
    public Shape Minus(Shape hole) => new DifferenceShape(this, hole);

    /// <summary>A regular star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        // Tips and notches alternate, so there are two vertices per tip; fewer than two tips gives
        // too few vertices for a polygon, and an exception follows.
        var vertices = new Vector2[points * 2];
        for (var i = 0; i < vertices.Length; i++)
        {
            // Subtracting a quarter turn puts vertex 0 straight up, as y grows downwards. With 5
            // points the step is 36 degrees, so the vertices lie at -90, -54, -18 and so on.
            var angle = MathF.PI * i / points - MathF.PI / 2f;
            var r = i % 2 == 0 ? outer : inner;
            vertices[i] = new Vector2(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
        }
        return Polygon(vertices);
    }
}

internal sealed class RoundedRectShape(float x, float y, float width, float height, float radius) : Shape
{
    /// <summary>
    /// Limits the radius to half the shorter side so that opposite corners cannot overlap; a
    /// negative width or height makes Clamp throw.
    /// </summary>
    private readonly float _r = Math.Clamp(radius, 0f, MathF.Min(width, height) / 2f);

    public override UiRect Bounds => new(x, y, width, height);

    public override bool Contains(float px, float py)
    {
        // The left and top edges belong to the shape, the right and bottom ones do not, so
        // rectangles that touch share no sample.
        if (px < x || py < y || px >= x + width || py >= y + height) return false;
        if (_r <= 0f) return true;
        // Nearest point of the inner rectangle (Min/Max rather than Clamp: the bounds may cross by a rounding error).
        var cx = MathF.Max(x + _r, MathF.Min(px, x + width - _r));
        var cy = MathF.Max(y + _r, MathF.Min(py, y + height - _r));
        // The offset is zero on an axis where the point lies within the inner rectangle, so only
        // corners are really rounded. For a 20 by 20 square at the origin with radius 4, point (1,
        // 1) is nearest to (4, 4): 9 + 9 = 18 exceeds 16, so it is outside.
        var dx = px - cx;
        var dy = py - cy;
        return dx * dx + dy * dy <= _r * _r;
    }
}

internal sealed class EllipseShape(float cx, float cy, float rx, float ry) : Shape
{
    public override UiRect Bounds => new(cx - rx, cy - ry, 2 * rx, 2 * ry);

    public override bool RowExtent(float y, out float from, out float to)
    {
        var dy = (y - cy) / ry;
        // Half the ellipse's width at this row; Max keeps the root from turning into NaN on rows
        // beyond the shape. A circle of radius 10 has half = 8 at 6 below its centre, and the
        // extra pixel on each side absorbs rounding.
        var half = rx * MathF.Sqrt(MathF.Max(0f, 1f - dy * dy));
        from = cx - half - 1f;
        to = cx + half + 1f;
        return dy * dy <= 1f;
    }

    public override bool Contains(float x, float y)
    {
        var dx = (x - cx) / rx;
        var dy = (y - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    }
}

internal sealed class RingShape(float cx, float cy, float inner, float outer, float from, float to) : Shape
{
    /// <summary>
    /// Covers the whole outer circle even when only an arc is wanted; Contains rejects the rest.
    /// </summary>
    public override UiRect Bounds => new(cx - outer, cy - outer, 2 * outer, 2 * outer);

    public override bool Contains(float x, float y)
    {
        var dx = x - cx;
        var dy = y - cy;
        var d2 = dx * dx + dy * dy;
        if (d2 > outer * outer || d2 < inner * inner) return false;
        // A full ring needs no angle, and leaving here avoids rounding trouble where the circle
        // closes.
        if (to - from >= 360f) return true;
        // Clockwise from straight up, in degrees 0..360.
        var angle = MathF.Atan2(dx, -dy) * 180f / MathF.PI;
        // Atan2 with these swapped arguments gives 0 for up and 90 for right, but negative angles
        // on the left half: straight left comes as -90 and becomes 270.
        if (angle < 0f) angle += 360f;
        var start = ((from % 360f) + 360f) % 360f;
        var sweep = to - from;
        // Measures clockwise from the start, so arcs may cross the top: from -30 to 30 gives start
        // 330 and sweep 60, and a point at 10 degrees has rel 40, inside. When to is below from,
        // the sweep is negative and nothing matches.
        var rel = ((angle - start) % 360f + 360f) % 360f;
        return rel <= sweep;
    }
}

internal sealed class PolygonShape : Shape
{
    private readonly Vector2[] _points;
    private readonly UiRect _bounds;

    public PolygonShape(Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        // Keeps the caller's array, and the bounds are computed only once, so the points must not
        // change afterwards.
        _points = points;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        _bounds = new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public override UiRect Bounds => _bounds;

    public override bool RowExtent(float y, out float from, out float to)
    {
        from = float.MaxValue;
        to = float.MinValue;
        for (int i = 0, j = _points.Length - 1; i < _points.Length; j = i++)
        {
            var a = _points[i];
            var b = _points[j];
            // Uses the same crossing test as Contains, so both agree on which edges meet the row.
            // Horizontal edges are skipped, which also keeps the division below from dividing by
            // zero.
            if ((a.Y > y) == (b.Y > y)) continue;
            var x = (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X;
            from = MathF.Min(from, x);
            to = MathF.Max(to, x);
        }
        from -= 1f;
        to += 1f;
        // With no crossing, from and to keep their extreme starting values, which a shift of 1
        // cannot bring together, so the row is reported empty.
        return from <= to;
    }

    public override bool Contains(float x, float y)
    {
        var inside = false;
        for (int i = 0, j = _points.Length - 1; i < _points.Length; j = i++)
        {
            var a = _points[i];
            var b = _points[j];
            // Counts edges crossed by a ray to the right; an odd count means inside. In the
            // triangle (44, 28), (100, 64), (44, 100), row 46 is crossed at x 72 and 44: x 60
            // passes one crossing and is inside, x 30 passes two and is outside.
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}

internal sealed class CapsuleShape(Vector2 a, Vector2 b, float radius) : Shape
{
    public override UiRect Bounds
    {
        get
        {
            var min = Vector2.Min(a, b) - new Vector2(radius);
            var max = Vector2.Max(a, b) + new Vector2(radius);
            return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    public override bool Contains(float x, float y)
    {
        var p = new Vector2(x, y);
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Position of the nearest point along the segment, clamped so the ends come out round; a
        // segment of zero length uses t = 0 and becomes a dot.
        var t = len2 <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t) <= radius * radius;
    }
}

internal sealed class DifferenceShape(Shape shape, Shape hole) : Shape
{
    /// <summary>
    /// A hole only removes points, so the outer shape's box and row extent still enclose the
    /// result.
    /// </summary>
    public override UiRect Bounds => shape.Bounds;
    public override bool RowExtent(float y, out float from, out float to) => shape.RowExtent(y, out from, out to);
    public override bool Contains(float x, float y) => shape.Contains(x, y) && !hole.Contains(x, y);
}
