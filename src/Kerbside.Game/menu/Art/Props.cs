using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Menu.Art;

/// <summary>The small things the menu's scenes are made of: cars, cones and bay lines.</summary>
public static class Props
{
    /// <summary>A car seen from the side, facing right; (x, y) is the left end of the ground line under it.</summary>
    public static void CarSide(PixelCanvas c, float x, float y, float length, Color body)
    {
        var h = length * 0.36f;
        var wheel = length * 0.105f;
        var bodyBottom = y - wheel * 0.55f;
        var waist = bodyBottom - h * 0.45f;
        // Lower body, then the cabin on top of it.
        c.Fill(Shape.RoundedRect(x, waist, length, bodyBottom - waist, h * 0.16f), body);
        c.Fill(Shape.Polygon(
            new Vector2(x + length * 0.2f, waist + 1),
            new Vector2(x + length * 0.33f, waist - h * 0.5f),
            new Vector2(x + length * 0.66f, waist - h * 0.5f),
            new Vector2(x + length * 0.82f, waist + 1)), body);
        var glass = new Color(170, 214, 240);
        c.Fill(Shape.Polygon(
            new Vector2(x + length * 0.26f, waist),
            new Vector2(x + length * 0.355f, waist - h * 0.4f),
            new Vector2(x + length * 0.49f, waist - h * 0.4f),
            new Vector2(x + length * 0.49f, waist)), glass);
        c.Fill(Shape.Polygon(
            new Vector2(x + length * 0.52f, waist),
            new Vector2(x + length * 0.52f, waist - h * 0.4f),
            new Vector2(x + length * 0.645f, waist - h * 0.4f),
            new Vector2(x + length * 0.76f, waist)), glass);
        // A highlight along the shoulder, lamps at both ends.
        c.Fill(Shape.Rect(x + length * 0.04f, waist + h * 0.08f, length * 0.92f, h * 0.05f), Palette.Lighter(body, 0.35f));
        c.Fill(Shape.RoundedRect(x + length - length * 0.05f, waist + h * 0.12f, length * 0.045f, h * 0.12f, 2f), new Color(255, 240, 190));
        c.Fill(Shape.RoundedRect(x + length * 0.005f, waist + h * 0.12f, length * 0.04f, h * 0.12f, 2f), new Color(230, 50, 40));
        foreach (var wx in new[] { x + length * 0.22f, x + length * 0.78f })
        {
            c.Fill(Shape.Circle(wx, y - wheel, wheel), new Color(24, 26, 30));
            c.Fill(Shape.Circle(wx, y - wheel, wheel * 0.5f), new Color(170, 176, 186));
        }
    }

    /// <summary>A traffic cone standing on (x, y).</summary>
    public static void Cone(PixelCanvas c, float x, float y, float height)
    {
        var w = height * 0.62f;
        c.Fill(Shape.RoundedRect(x - w / 2f, y - height * 0.1f, w, height * 0.1f, 1.5f), Palette.Darker(Palette.Cone, 0.25f));
        c.Fill(Shape.Polygon(
            new Vector2(x - w * 0.36f, y - height * 0.1f),
            new Vector2(x - w * 0.08f, y - height),
            new Vector2(x + w * 0.08f, y - height),
            new Vector2(x + w * 0.36f, y - height * 0.1f)), Palette.Cone);
        // The white band, clipped to the cone's slope.
        var band0 = y - height * 0.62f;
        var band1 = y - height * 0.45f;
        float HalfAt(float yy) => w * 0.08f + (w * 0.28f) * (yy - (y - height)) / (height * 0.9f);
        c.Fill(Shape.Polygon(
            new Vector2(x - HalfAt(band1), band1),
            new Vector2(x - HalfAt(band0), band0),
            new Vector2(x + HalfAt(band0), band0),
            new Vector2(x + HalfAt(band1), band1)), Palette.Paint);
    }

    /// <summary>Bay lines on a floor seen in perspective: each line runs from the horizon point to the bottom edge.</summary>
    public static void PerspectiveLines(PixelCanvas c, Vector2 vanishing, float fromY, float toY, float[] bottomXs, float bottomWidth, Color color)
    {
        foreach (var bx in bottomXs)
        {
            float XAt(float y) => vanishing.X + (bx - vanishing.X) * (y - vanishing.Y) / (toY - vanishing.Y);
            float WAt(float y) => bottomWidth * (y - vanishing.Y) / (toY - vanishing.Y);
            c.Fill(Shape.Polygon(
                new Vector2(XAt(fromY) - WAt(fromY) / 2f, fromY),
                new Vector2(XAt(fromY) + WAt(fromY) / 2f, fromY),
                new Vector2(XAt(toY) + WAt(toY) / 2f, toY),
                new Vector2(XAt(toY) - WAt(toY) / 2f, toY)), color);
        }
    }

    /// <summary>
    /// A curved arrow along a circle, from <paramref name="fromDegrees"/> clockwise to <paramref name="toDegrees"/>
    /// (0 = up), with its head at the end it runs to (or at the start, pointing back, when <paramref name="headAtEnd"/> is false).
    /// </summary>
    public static void ArcArrow(PixelCanvas c, Vector2 centre, float radius, float thickness, float fromDegrees, float toDegrees, bool headAtEnd, Color color)
    {
        c.Fill(Shape.Ring(centre.X, centre.Y, radius - thickness / 2f, radius + thickness / 2f, fromDegrees, toDegrees), color);
        var angle = (headAtEnd ? toDegrees : fromDegrees) * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(angle);
        var onCircle = centre + new Vector2(sin, -cos) * radius;
        var outward = new Vector2(sin, -cos);
        var along = new Vector2(cos, sin) * (headAtEnd ? 1f : -1f);
        var size = thickness * 1.6f;
        c.Fill(Shape.Polygon(onCircle + along * size * 1.2f, onCircle + outward * size, onCircle - outward * size), color);
    }
}
