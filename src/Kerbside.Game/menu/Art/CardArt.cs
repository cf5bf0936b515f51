/*
 * Paints the menu's card pictures from plain shapes, giving each call a new canvas and a named
 * texture. Both public entries take a number and throw when it is out of range. Pictures are
 * painted back to front with y growing downward, so a later fill covers an earlier one and the
 * order of calls sets the depth. Corners are rounded last, once the whole picture is there to be
 * cut. The mode scenes are composed here with help from Props, while a sub-mode card paints its
 * panel and leaves the figure on it to Emblems.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Menu.Art;

/// <summary>The pictures on the mode and sub-mode cards.</summary>
public static class CardArt
{
    /// <summary>
    /// Skies and floors follow these sizes, but cars, cones, decks and ramps sit at literal pixels
    /// chosen for 360 by 200, so a new size means placing them again.
    /// </summary>
    public const int ModeWidth = 360;
    public const int ModeHeight = 200;
    /// <summary>
    /// Half the height, 80, bounds the emblems: the stopwatch's button reaches 1.28 radii above the
    /// centre, which is 64 pixels at radius 50.
    /// </summary>
    public const int SubModeWidth = 240;
    public const int SubModeHeight = 160;
    private const float CornerRadius = 14f;

    /// <summary>The picture of mode 1, 2 or 3.</summary>
    public static Texture Mode(int mode) => mode switch
    {
        1 => GroundDeck(),
        2 => Decks(),
        3 => Rooftop(),
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Modes are 1 to 3."),
    };

    /// <summary>Mode 1: an open ground deck with painted bays, cones and a car rolling in.</summary>
    private static Texture GroundDeck()
    {
        const float w = ModeWidth, h = ModeHeight;
        var c = new PixelCanvas(ModeWidth, ModeHeight);
        // The gradient ends at 90 because the wall and the floor later cover everything below
        // that.
        c.FillVertical(Shape.Rect(0, 0, w, h), new Color(110, 186, 236), new Color(206, 236, 252), 0, 90);
        // The car park's back wall with its openings.
        c.Fill(Shape.Rect(0, 58, w, 40), new Color(128, 138, 152));
        // Openings start every 40 pixels from 10; the ninth spans 330 to 358, just inside the
        // 360-wide card.
        for (var i = 0; i < 9; i++)
            c.Fill(Shape.Rect(10 + i * 40, 66, 28, 14), new Color(70, 80, 96));
        c.Fill(Shape.Rect(0, 56, w, 4), Palette.Decks[0]);
        // The floor starts at 96 while the wall reaches 98, so the overlap leaves no strip of sky
        // between them.
        c.FillVertical(Shape.Rect(0, 96, w, h - 96), new Color(84, 94, 110), new Color(44, 50, 62), 96, h);
        Props.PerspectiveLines(c, new Vector2(w / 2f, 20f), 98f, h, [-150, -50, 50, 150, 250, 350, 450, 550], 6f, new Color(240, 244, 248, 210));
        c.Fill(Shape.Rect(0, 118, w, 3), new Color(240, 244, 248, 170));
        Props.Cone(c, 36, 186, 34);
        Props.Cone(c, 76, 178, 26);
        Props.Cone(c, 322, 188, 34);
        Props.CarSide(c, 112, 190, 150, new Color(220, 56, 48));
        c.RoundCorners(CornerRadius);
        return c.ToTexture("mode-1-card");
    }

    /// <summary>Mode 2: the decks of the car park in cross-section, joined by ramps.</summary>
    private static Texture Decks()
    {
        const float w = ModeWidth, h = ModeHeight;
        var c = new PixelCanvas(ModeWidth, ModeHeight);
        c.FillVertical(Shape.Rect(0, 0, w, h), new Color(34, 57, 90), new Color(66, 100, 146), 0, h);
        // Top edges of the decks, lowest deck first: index 0 is at y 186 and index 3 at y 48. The
        // same index picks the deck's stripe colour and places its car.
        float[] decks = [186f, 140f, 94f, 48f];
        // Pillars under every deck but the lowest.
        for (var d = 1; d < decks.Length; d++)
            foreach (var px in new[] { 60f, 150f, 240f, 320f })
                c.Fill(Shape.Rect(px - 5, decks[d] + 8, 10, decks[d - 1] - decks[d] - 8), new Color(112, 122, 138));
        // Slabs go over the pillars. The pillar under deck 1 starts at 148 and the slab ends at
        // 149, so the joint is hidden.
        for (var d = 0; d < decks.Length; d++)
        {
            c.Fill(Shape.Rect(14, decks[d], w - 28, 9), Palette.Concrete);
            c.Fill(Shape.Rect(14, decks[d], w - 28, 3), Palette.Decks[d]);
        }
        // Ramps, alternating sides, as the car park climbs.
        for (var d = 0; d < decks.Length - 1; d++)
        {
            // Even decks climb to the right, odd ones to the left. The ramp from deck 0 runs from
            // (250, 186) to (340, 149), which is the top of its own deck and the underside of the
            // 9-pixel slab above.
            var right = d % 2 == 0;
            var x0 = right ? 250f : 110f;
            var x1 = right ? 340f : 20f;
            c.Fill(Shape.Polygon(
                new Vector2(x0, decks[d]), new Vector2(x1, decks[d + 1] + 9),
                new Vector2(x1, decks[d + 1] + 15), new Vector2(x0, decks[d] + 6)), new Color(188, 196, 206));
        }
        // The roof's railing: a rail 10 pixels above the top deck, with posts filling the gap. The
        // twelfth post ends at 345.5, within the rail's end at 346.
        c.Fill(Shape.Rect(14, decks[3] - 10, w - 28, 3), new Color(200, 208, 218));
        for (var i = 0; i < 12; i++) c.Fill(Shape.Rect(18 + i * 29.5f, decks[3] - 10, 3, 10), new Color(200, 208, 218));
        Props.CarSide(c, 40, decks[0], 64, new Color(240, 196, 40));
        Props.CarSide(c, 200, decks[1], 60, new Color(64, 150, 230));
        Props.CarSide(c, 84, decks[2], 62, new Color(220, 56, 48));
        Props.CarSide(c, 250, decks[3], 58, new Color(236, 240, 244));
        c.RoundCorners(CornerRadius);
        return c.ToTexture("mode-2-card");
    }

    /// <summary>Mode 3: the roof deck at dusk, the city behind it.</summary>
    private static Texture Rooftop()
    {
        const float w = ModeWidth, h = ModeHeight;
        var c = new PixelCanvas(ModeWidth, ModeHeight);
        c.FillVertical(Shape.Rect(0, 0, w, h), new Color(40, 26, 78), new Color(240, 120, 84), 0, 140);
        // The sun reaches down to 166, but the skyline and the deck from 138 on are painted over
        // it, so it appears to be setting.
        c.Fill(Shape.Circle(270, 132, 34), new Color(255, 214, 130));
        // The fixed seed gives the same picture on each call. Stars, buildings and windows draw
        // from this one sequence in turn, so an added or removed draw changes everything after it.
        var rng = new Random(42);
        for (var i = 0; i < 26; i++)
            c.Fill(Shape.Circle((float)rng.NextDouble() * w, (float)rng.NextDouble() * 60f, 0.6f + (float)rng.NextDouble()), new Color(255, 255, 255, 200));
        // The skyline, with a few lit windows.
        var x = 0f;
        // Buildings are 22 to 52 wide and drawn 2 narrower to leave a gap. The last one may run
        // past the right edge, which ensures the skyline has no hole there.
        while (x < w)
        {
            var bw = 22f + (float)rng.NextDouble() * 30f;
            var bh = 30f + (float)rng.NextDouble() * 70f;
            c.Fill(Shape.Rect(x, 140 - bh, bw - 2, bh), new Color(30, 22, 52));
            // Windows keep inside the wall: a building 30 high has its roof at 110 and rows at 116
            // and 126. Each spot takes one draw, lit or not, and about three in ten are lit.
            for (var wy = 140 - bh + 6; wy < 134; wy += 10)
                for (var wx = x + 4; wx < x + bw - 8; wx += 8)
                    if (rng.NextDouble() < 0.3) c.Fill(Shape.Rect(wx, wy, 3, 4), new Color(255, 214, 120, 220));
            x += bw;
        }
        // Starts 2 pixels above the buildings' feet at 140; the stripe painted next, from 136 to
        // 140, covers the seam.
        c.FillVertical(Shape.Rect(0, 138, w, h - 138), new Color(84, 84, 104), new Color(46, 44, 62), 138, h);
        c.Fill(Shape.Rect(0, 136, w, 4), Palette.Decks[3]);
        Props.PerspectiveLines(c, new Vector2(w / 2f, 90f), 140f, h, [-120, -20, 80, 180, 280, 380, 480], 5f, new Color(240, 244, 248, 190));
        Props.CarSide(c, 96, 190, 150, Palette.Accent);
        // Headlight beams into the dusk.
        c.Fill(Shape.Polygon(new Vector2(244, 162), new Vector2(w, 146), new Vector2(w, 184), new Vector2(244, 168)), new Color(255, 240, 190, 60));
        c.RoundCorners(CornerRadius);
        return c.ToTexture("mode-3-card");
    }

    /// <summary>The picture of sub-mode 1 to 5: its emblem on a panel of its colour.</summary>
    public static Texture SubMode(int subMode)
    {
        if (subMode is < 1 or > 5) throw new ArgumentOutOfRangeException(nameof(subMode), subMode, "Sub-modes are 1 to 5.");
        const float w = SubModeWidth, h = SubModeHeight;
        // Sub-modes count from 1 and the palette from 0, so the range check above has to come
        // before this read.
        var colour = Palette.SubModes[subMode - 1];
        var c = new PixelCanvas(SubModeWidth, SubModeHeight);
        c.FillVertical(Shape.Rect(0, 0, w, h), Palette.Lighter(colour, 0.15f), Palette.Darker(colour, 0.45f), 0, h);
        // Faint bay lines behind the emblem.
        for (var i = -2; i < 8; i++)
            c.Fill(Shape.Polygon(new Vector2(i * 36, h), new Vector2(i * 36 + 6, h), new Vector2(i * 36 + 66, 0), new Vector2(i * 36 + 60, 0)), new Color(255, 255, 255, 22));
        var centre = new Vector2(w / 2f, h / 2f);
        var white = new Color(255, 255, 255, 240);
        switch (subMode)
        {
            case 1: Emblems.Stopwatch(c, centre, 50f, white, Palette.Darker(colour, 0.3f)); break;
            case 2: Emblems.Hourglass(c, centre, 54f, white); break;
            case 3: Emblems.Shield(c, centre, 56f, white, Palette.Darker(colour, 0.2f)); break;
            case 4: Emblems.Rewind(c, centre, 50f, white); break;
            // Only sub-mode 5 gets here, as the check at the top has thrown for other numbers.
            default: Emblems.ComingSoon(c, w, h); break;
        }
        c.RoundCorners(CornerRadius);
        return c.ToTexture($"sub-mode-{subMode}-card");
    }
}
