/*
 * Paints anti-aliased polygons, discs and lines into a byte buffer and hands the result out as a
 * texture. Each shape supplies a bounding box and an inside test to Fill, which counts the sample
 * points hit in each pixel and passes that share to Blend as coverage. Blend mixes the colour over
 * what is already there, so shapes must be drawn from back to front, after any Clear.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;

namespace Kerbside.Game.Menu;

/// <summary>
/// The small software painter behind the level previews. Shapes are tested at 4 × 4 points per pixel and
/// blended by the share of points inside, so thin lines and small dots keep smooth edges. Coordinates are
/// pixels from the top-left corner, y down; the result is the same on every run.
/// </summary>
public sealed class LevelPreviewCanvas
{
    private const int SamplesPerAxis = 4;
    private const int SamplesPerPixel = SamplesPerAxis * SamplesPerAxis;
    private readonly byte[] _rgba;

    public LevelPreviewCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A preview needs a positive size.");
        Width = width;
        Height = height;
        // Four bytes per pixel (R, G, B, A), row by row from the top. A new canvas is all zero,
        // hence fully transparent until something is painted.
        _rgba = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Sets every pixel to one colour.</summary>
    public void Clear(Color colour)
    {
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            _rgba[i] = colour.R;
            _rgba[i + 1] = colour.G;
            _rgba[i + 2] = colour.B;
            _rgba[i + 3] = colour.A;
        }
    }

    /// <summary>A polygon, filled by the even-odd rule.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color colour)
    {
        if (points.Length < 3) return;
        // The inside test is a lambda, which cannot capture a span, so the points are copied to an
        // array.
        var corners = points.ToArray();
        var min = corners[0];
        var max = corners[0];
        foreach (var p in corners)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Fill(min, max, colour, p => InsidePolygon(corners, p));
    }

    public void FillDisc(Vector2 centre, float radius, Color colour) =>
        Fill(centre - new Vector2(radius), centre + new Vector2(radius), colour, p => Vector2.DistanceSquared(p, centre) <= radius * radius);

    /// <summary>A straight line of the given thickness with round ends.</summary>
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color colour)
    {
        var r = thickness / 2f;
        var ab = b - a;
        var length2 = ab.LengthSquared();
        Fill(Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r), colour, p =>
        {
            // Position along the segment of the point nearest to p, held to 0..1 so the ends come
            // out round. When both ends coincide, t stays 0, which avoids dividing by zero and
            // draws a dot.
            var t = length2 <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / length2, 0f, 1f);
            return Vector2.DistanceSquared(p, a + ab * t) <= r * r;
        });
    }

    /// <summary>The outline of a closed polygon.</summary>
    public void DrawOutline(ReadOnlySpan<Vector2> points, float thickness, Color colour)
    {
        // The remainder joins the last point back to the first.
        for (var i = 0; i < points.Length; i++)
            DrawLine(points[i], points[(i + 1) % points.Length], thickness, colour);
    }

    /// <summary>The colour of one pixel.</summary>
    public Color PixelAt(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>
    /// The copy keeps later painting from changing a texture already handed out.
    /// </summary>
    public Texture ToTexture(string name) => new(Width, Height, (byte[])_rgba.Clone(), name);

    private void Fill(Vector2 min, Vector2 max, Color colour, Func<Vector2, bool> inside)
    {
        // The box is clipped to the canvas; a shape wholly outside leaves an empty range, so
        // nothing is drawn.
        var x0 = Math.Max(0, (int)MathF.Floor(min.X));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < SamplesPerAxis; sy++)
                    for (var sx = 0; sx < SamplesPerAxis; sx++)
                        if (inside(new Vector2(x + (sx + 0.5f) / SamplesPerAxis, y + (sy + 0.5f) / SamplesPerAxis)))
                            hits++;
                // With 4 of the 16 points inside, coverage is 0.25.
                if (hits > 0) Blend(x, y, colour, hits / (float)SamplesPerPixel);
            }
    }

    private void Blend(int x, int y, Color colour, float coverage)
    {
        var i = (y * Width + x) * 4;
        var a = colour.A / 255f * coverage;
        var below = _rgba[i + 3] / 255f;
        // Opaque white at coverage 0.5 over opaque black gives a = 0.5, outA = 1 and channels of
        // 128.
        var outA = a + below * (1f - a);
        // Mix divides by outA, so a fully transparent result must stop here.
        if (outA <= 0f) return;
        _rgba[i] = Mix(colour.R, _rgba[i], a, below, outA);
        _rgba[i + 1] = Mix(colour.G, _rgba[i + 1], a, below, outA);
        _rgba[i + 2] = Mix(colour.B, _rgba[i + 2], a, below, outA);
        _rgba[i + 3] = (byte)MathF.Round(outA * 255f);
    }

    private static byte Mix(byte top, byte under, float a, float below, float outA) =>
        (byte)Math.Clamp((int)MathF.Round((top * a + under * below * (1f - a)) / outA), 0, 255);

    private static bool InsidePolygon(Vector2[] corners, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[i];
            var b = corners[j];
            // Counts edges crossed to the right of p. The strict comparison on both ends skips
            // horizontal edges, so the division is never by zero, and counts a shared corner
            // consistently.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
