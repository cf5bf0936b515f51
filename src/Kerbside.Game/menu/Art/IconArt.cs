/*
 * Draws the menu's icons, each call filling a new canvas and returning it as a named texture. Most
 * are plain white on a 128-pixel square with y growing downward. Their holes are cut out of the
 * shape with Minus instead of being painted, because a tint would colour a painted hole along with
 * the rest. The gold star, the star row and the switch carry their own colours, and the last two
 * have their own canvas sizes.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Menu.Art;

/// <summary>
/// The menu's icons, white on clear so that an image's tint colours them: buttons, the three steering methods,
/// the lock, the stars and the on/off switches.
/// </summary>
public static class IconArt
{
    /// <summary>
    /// Many coordinates below are literal pixels for a 128 square; only those built on Mid would
    /// follow a change.
    /// </summary>
    public const int Size = 128;
    private static readonly Color White = Color.White;
    private const float Mid = Size / 2f;

    public static Texture Gear()
    {
        var c = new PixelCanvas(Size, Size);
        var teeth = new List<Vector2>();
        const int count = 8;
        // Eight teeth of four points make 32 points, 11.25 degrees apart, starting at the top.
        // Points 0 and 1 lie at radius 54, points 2 and 3 at 42, and then the pattern repeats.
        for (var i = 0; i < count * 4; i++)
        {
            // Each tooth: two points on the outer radius, two on the root radius.
            var angle = MathF.PI * 2f * i / (count * 4) - MathF.PI / 2f;
            var r = (i % 4) is 0 or 1 ? 54f : 42f;
            teeth.Add(new Vector2(Mid + r * MathF.Cos(angle), Mid + r * MathF.Sin(angle)));
        }
        c.Fill(Shape.Polygon(teeth.ToArray()).Minus(Shape.Circle(Mid, Mid, 18f)), White);
        return c.ToTexture("icon-gear");
    }

    public static Texture Back()
    {
        var c = new PixelCanvas(Size, Size);
        // Both strokes end at (40, 64), which forms the tip of the chevron.
        c.Fill(Shape.Line(new Vector2(74, 30), new Vector2(40, 64), 16f), White);
        c.Fill(Shape.Line(new Vector2(40, 64), new Vector2(74, 98), 16f), White);
        return c.ToTexture("icon-back");
    }

    public static Texture Close()
    {
        var c = new PixelCanvas(Size, Size);
        c.Fill(Shape.Line(new Vector2(36, 36), new Vector2(92, 92), 16f), White);
        c.Fill(Shape.Line(new Vector2(92, 36), new Vector2(36, 92), 16f), White);
        return c.ToTexture("icon-close");
    }

    public static Texture Music()
    {
        var c = new PixelCanvas(Size, Size);
        c.Fill(Shape.Ellipse(40, 92, 15, 11), White);
        c.Fill(Shape.Ellipse(90, 82, 15, 11), White);
        // Each stem ends at the height of its note head's centre and overlaps the head's right
        // side, so no gap shows. The slanted beam then covers the stems' tops.
        c.Fill(Shape.Rect(48, 30, 8, 62), White);
        c.Fill(Shape.Rect(98, 20, 8, 62), White);
        c.Fill(Shape.Polygon(new Vector2(48, 30), new Vector2(106, 18), new Vector2(106, 34), new Vector2(48, 46)), White);
        return c.ToTexture("icon-music");
    }

    public static Texture Speaker()
    {
        var c = new PixelCanvas(Size, Size);
        c.Fill(Shape.RoundedRect(18, 48, 22, 32, 4), White);
        // The cone starts at 38, 2 pixels inside the box that ends at 40, to hide the seam.
        c.Fill(Shape.Polygon(new Vector2(38, 48), new Vector2(66, 24), new Vector2(66, 104), new Vector2(38, 80)), White);
        // Ring angles are in degrees clockwise from the top, so 40 to 140 is centred on 90 and the
        // waves open to the right.
        c.Fill(Shape.Ring(66, 64, 18, 27, 40, 140), White);
        c.Fill(Shape.Ring(66, 64, 34, 43, 40, 140), White);
        return c.ToTexture("icon-speaker");
    }

    /// <summary>Steering method 0: the on-screen arrow buttons.</summary>
    public static Texture Arrows()
    {
        var c = new PixelCanvas(Size, Size);
        // The two plates mirror each other about x = 64: 6 to 60 against 68 to 122, and arrow tips
        // at 20 and 108.
        c.Fill(Shape.RoundedRect(6, 34, 54, 60, 12).Minus(Shape.Polygon(new Vector2(46, 46), new Vector2(46, 82), new Vector2(20, 64))), White);
        c.Fill(Shape.RoundedRect(68, 34, 54, 60, 12).Minus(Shape.Polygon(new Vector2(82, 46), new Vector2(82, 82), new Vector2(108, 64))), White);
        return c.ToTexture("icon-arrows");
    }

    /// <summary>Steering method 1: the on-screen steering wheel.</summary>
    public static Texture Wheel()
    {
        var c = new PixelCanvas(Size, Size);
        c.Fill(Shape.Ring(Mid, Mid, 40, 54), White);
        c.Fill(Shape.Circle(Mid, Mid, 14), White);
        // The spokes must end inside the rim, between radius 40 and 54: this one reaches 48 to
        // each side, and the next one 48 down.
        c.Fill(Shape.Line(new Vector2(16, 58), new Vector2(112, 58), 12f), White);
        c.Fill(Shape.Line(new Vector2(Mid, Mid), new Vector2(Mid, 112), 14f), White);
        return c.ToTexture("icon-wheel");
    }

    /// <summary>Steering method 2: tilting the device (a stick or the pointer on a desktop).</summary>
    public static Texture Tilt()
    {
        var c = new PixelCanvas(Size, Size);
        var turn = -20f * MathF.PI / 180f;
        // Turns an offset from the icon's middle into a canvas point. With y downward a negative
        // turn leans left: (0, -44) lands near (49, 23).
        Vector2 Rotate(float x, float y)
        {
            var (s, co) = MathF.SinCos(turn);
            return new Vector2(Mid + x * co - y * s, Mid + x * s + y * co);
        }
        var outer = Shape.Polygon(Rotate(-24, -44), Rotate(24, -44), Rotate(24, 44), Rotate(-24, 44));
        // The hole is nearer the top edge than the bottom one, leaving borders of 10 above, 12
        // below and 7 at the sides.
        var inner = Shape.Polygon(Rotate(-17, -34), Rotate(17, -34), Rotate(17, 32), Rotate(-17, 32));
        c.Fill(outer.Minus(inner), White);
        // Curved arrows either side: the device rocks both ways.
        Props.ArcArrow(c, new Vector2(Mid, Mid), 56f, 7f, 28f, 72f, headAtEnd: true, White);
        // The same arc 180 degrees further round, so both heads turn the same way about the
        // middle.
        Props.ArcArrow(c, new Vector2(Mid, Mid), 56f, 7f, 208f, 252f, headAtEnd: true, White);
        return c.ToTexture("icon-tilt");
    }

    public static Texture Lock()
    {
        var c = new PixelCanvas(Size, Size);
        // The shackle's half circle runs from the left over the top to the right; 450 stands for
        // 90 so that the sweep passes through 360.
        c.Fill(Shape.Ring(Mid, 52, 20, 31, 270, 450), White);
        // The legs are as wide as the shackle, 31 - 20 = 11, and run to 64, 6 pixels into the
        // body, so the parts join.
        c.Fill(Shape.Rect(Mid - 31, 52, 11, 12), White);
        c.Fill(Shape.Rect(Mid + 20, 52, 11, 12), White);
        var keyhole = Shape.Circle(Mid, 80, 8);
        // The slot starts at the centre of the round hole, so both cuts merge into one keyhole.
        c.Fill(Shape.RoundedRect(26, 58, 76, 56, 12).Minus(keyhole).Minus(Shape.Rect(Mid - 3.5f, 80, 7, 18)), White);
        return c.ToTexture("icon-lock");
    }

    public static Texture Grid()
    {
        var c = new PixelCanvas(Size, Size);
        // The remainder gives the column and the whole-number division the row: i = 3 is column 1,
        // row 1, at (68, 68). That tile ends at 106, leaving the same margin of 22 as on the left.
        for (var i = 0; i < 4; i++)
            c.Fill(Shape.RoundedRect(22 + i % 2 * 46, 22 + i / 2 * 46, 38, 38, 9), White);
        return c.ToTexture("icon-grid");
    }

    public static Texture StarOutline()
    {
        var c = new PixelCanvas(Size, Size);
        c.Fill(Shape.Star(Mid, 68, 56, 23), White);
        return c.ToTexture("icon-star");
    }

    /// <summary>One gold star (the mode totals).</summary>
    public static Texture GoldStar()
    {
        var c = new PixelCanvas(Size, Size);
        // The smaller star painted on top leaves a darker or lighter edge of the larger one
        // showing around it.
        c.Fill(Shape.Star(Mid, 68, 58, 25), Palette.GoldEdge);
        c.Fill(Shape.Star(Mid, 68, 48, 20), Palette.Gold);
        return c.ToTexture("gold-star");
    }

    /// <summary>The row of three stars with <paramref name="earned"/> of them gold.</summary>
    public static Texture StarRow(int earned)
    {
        const int w = 240, h = 80;
        var c = new PixelCanvas(w, h);
        for (var i = 0; i < 3; i++)
        {
            // Three cells of 80 pixels put the centres at 40, 120 and 200; the middle star is
            // larger and sits 4 higher.
            var cx = 40f + i * 80f;
            var cy = i == 1 ? 40f : 44f;
            var outer = i == 1 ? 38f : 32f;
            // The count is not limited: 0 or less leaves all three faint, and more than 3 paints
            // three gold stars while the texture name keeps the number given.
            if (i < earned)
            {
                c.Fill(Shape.Star(cx, cy, outer, outer * 0.44f), Palette.GoldEdge);
                c.Fill(Shape.Star(cx, cy, outer * 0.8f, outer * 0.36f), Palette.Gold);
            }
            else
            {
                c.Fill(Shape.Star(cx, cy, outer, outer * 0.44f), new Color(255, 255, 255, 50));
            }
        }
        return c.ToTexture($"stars-{earned}");
    }

    /// <summary>A switch: on is green with its knob on the right, off is grey with its knob on the left.</summary>
    public static Texture Switch(bool on)
    {
        const int w = 128, h = 64;
        var c = new PixelCanvas(w, h);
        c.Fill(Shape.RoundedRect(4, 8, w - 8, h - 16, (h - 16) / 2f), on ? new Color(64, 190, 84) : new Color(88, 96, 112));
        // The track is 48 high with ends of radius 24, and the knob sits at the centre of one end:
        // x = 100 when on, 28 when off. Its radius of 20 leaves a margin of 4.
        var knobX = on ? w - 4 - (h - 16) / 2f : 4 + (h - 16) / 2f;
        c.Fill(Shape.Circle(knobX, h / 2f, (h - 16) / 2f - 4f), on ? Color.White : new Color(200, 206, 216));
        return c.ToTexture(on ? "switch-on" : "switch-off");
    }
}
