/*
 * Draws the sub-mode emblems onto a canvas that the caller owns and later turns into a texture;
 * nothing is returned or kept. Four of them scale with a radius about a centre, though some
 * strokes and details are fixed in pixels and do not grow with it. The last spans the card and
 * takes its width and height instead. Later fills cover earlier ones, so rims come from a smaller
 * shape painted over a larger one.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Menu.Art;

/// <summary>The emblems of the sub-modes, drawn about a centre point at a given radius.</summary>
internal static class Emblems
{
    /// <summary>The level's own clock.</summary>
    public static void Stopwatch(PixelCanvas c, Vector2 o, float r, Color ink, Color face)
    {
        c.Fill(Shape.RoundedRect(o.X - r * 0.16f, o.Y - r * 1.28f, r * 0.32f, r * 0.26f, 3f), ink);
        c.Fill(Shape.Line(new Vector2(o.X + r * 0.7f, o.Y - r * 0.92f), new Vector2(o.X + r * 0.86f, o.Y - r * 1.08f), r * 0.16f), ink);
        // A full disc with the face painted over it at 0.8 of the radius leaves the rim: 10 pixels
        // wide at radius 50.
        c.Fill(Shape.Circle(o.X, o.Y, r), ink);
        c.Fill(Shape.Circle(o.X, o.Y, r * 0.8f), face);
        // An inner radius of 0 turns the ring into a filled wedge, the part of the dial already
        // swept.
        c.Fill(Shape.Ring(o.X, o.Y, 0f, r * 0.8f, 0f, 100f), new Color(255, 255, 255, 70));
        for (var i = 0; i < 12; i++)
        {
            // Sine for x and minus cosine for y make the angle run clockwise from the top: i = 0
            // gives (0, -1), i = 3 gives (1, 0). Every third tick is thicker.
            var a = MathF.PI * 2f * i / 12f;
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            c.Fill(Shape.Line(o + dir * r * 0.62f, o + dir * r * 0.72f, i % 3 == 0 ? 4f : 2f), ink);
        }
        c.Fill(Shape.Line(o, o + new Vector2(r * 0.38f, -r * 0.38f), 5f), ink);
        c.Fill(Shape.Circle(o.X, o.Y, 6f), ink);
    }

    /// <summary>Twice the time.</summary>
    public static void Hourglass(PixelCanvas c, Vector2 o, float r, Color ink)
    {
        var halfW = r * 0.62f;
        c.Fill(Shape.RoundedRect(o.X - halfW - 8, o.Y - r - 6, (halfW + 8) * 2, 10, 4), ink);
        c.Fill(Shape.RoundedRect(o.X - halfW - 8, o.Y + r - 4, (halfW + 8) * 2, 10, 4), ink);
        // The glass meets the caps exactly, at 4 pixels inside the radius on both ends. Its waist
        // stays 10 pixels wide at any radius.
        var glass = Shape.Polygon(
            new Vector2(o.X - halfW, o.Y - r + 4), new Vector2(o.X + halfW, o.Y - r + 4),
            new Vector2(o.X + 5, o.Y), new Vector2(o.X + halfW, o.Y + r - 4),
            new Vector2(o.X - halfW, o.Y + r - 4), new Vector2(o.X - 5, o.Y));
        c.Fill(glass, new Color(255, 255, 255, 70));
        // Sand: a little left on top, a heap below, a thin stream between.
        c.Fill(Shape.Polygon(new Vector2(o.X - halfW * 0.45f, o.Y - r * 0.45f), new Vector2(o.X + halfW * 0.45f, o.Y - r * 0.45f), new Vector2(o.X, o.Y - 2)), ink);
        c.Fill(Shape.Polygon(new Vector2(o.X - halfW * 0.9f, o.Y + r - 5), new Vector2(o.X, o.Y + r * 0.35f), new Vector2(o.X + halfW * 0.9f, o.Y + r - 5)), ink);
        // The stream ends at 0.5 of the radius, below the heap's peak at 0.35, so the two join.
        c.Fill(Shape.Rect(o.X - 1.5f, o.Y, 3, r * 0.5f), ink);
    }

    /// <summary>Bumps do not count.</summary>
    public static void Shield(PixelCanvas c, Vector2 o, float r, Color ink, Color inner)
    {
        // The corners scaled about the centre, so one outline serves both the rim at 1 and the
        // inner field at 0.8.
        Vector2[] Outline(float s) =>
        [
            new(o.X, o.Y - r * s), new(o.X + r * 0.82f * s, o.Y - r * 0.68f * s), new(o.X + r * 0.72f * s, o.Y + r * 0.2f * s),
            new(o.X, o.Y + r * s), new(o.X - r * 0.72f * s, o.Y + r * 0.2f * s), new(o.X - r * 0.82f * s, o.Y - r * 0.68f * s),
        ];
        c.Fill(Shape.Polygon(Outline(1f)), ink);
        c.Fill(Shape.Polygon(Outline(0.8f)), inner);
        // A small car on the shield.
        Props.CarSide(c, o.X - r * 0.5f, o.Y + r * 0.22f, r, ink);
    }

    /// <summary>Rewind as often as you like.</summary>
    public static void Rewind(PixelCanvas c, Vector2 o, float r, Color ink)
    {
        // The end is written as 390, not 30, so the sweep is 330 degrees with a gap of 30. The
        // head sits at the start, pointing back against the sweep.
        Props.ArcArrow(c, o, r * 0.89f, r * 0.22f, 60f, 390f, headAtEnd: false, ink);
        // Two back-pointing triangles in the middle.
        for (var k = 0; k < 2; k++)
        {
            // The first triangle spans the centre to 22 right of it, the second 22 left to the
            // centre, so they touch at the middle.
            var x = o.X + 12 - k * 22;
            c.Fill(Shape.Polygon(new Vector2(x + 10, o.Y - 16), new Vector2(x + 10, o.Y + 16), new Vector2(x - 12, o.Y)), ink);
        }
    }

    /// <summary>Not open yet: hazard stripes and a cone.</summary>
    public static void ComingSoon(PixelCanvas c, float w, float h)
    {
        var band = Shape.Rect(0, h * 0.58f, w, 30);
        c.Fill(band, new Color(255, 206, 40));
        // Stripes are 12 wide, one every 24, starting at -24 so the left end is covered. The last
        // starts at 312, enough for a band up to 336 wide.
        for (var i = -1; i < 14; i++)
        {
            var x = i * 24f;
            c.Fill(Shape.Polygon(new Vector2(x, h * 0.58f + 30), new Vector2(x + 12, h * 0.58f + 30), new Vector2(x + 24, h * 0.58f), new Vector2(x + 12, h * 0.58f)), new Color(30, 30, 34));
        }
        Props.Cone(c, w * 0.26f, h * 0.58f + 2, 56);
        Props.Cone(c, w * 0.76f, h * 0.58f + 2, 44);
    }
}
