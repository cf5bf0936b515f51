/*
 * Builds white icon textures on demand: each property reads a Lazy, whose first read runs a
 * painter below and whose later reads return the same Texture. A painter starts from an empty
 * canvas, fills shapes in coordinates of a 128-pixel square and averages the samples with
 * ToTexture, so whatever it leaves unfilled stays transparent. The Lazy fields use the default
 * thread-safe mode, so threads asking at once share one painting. MenuArt.PaintAll does not touch
 * these pictures; they are painted when first asked for.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Menu.Art;

namespace Kerbside.Game.Menu.Art;

/// <summary>The pictures of the play scene's buttons and hints, drawn in code (white, tinted by the buttons).</summary>
public static class PlayIcons
{
    private const int Size = 128;
    /// <summary>
    /// Centre of the square on both axes; the coordinates below are absolute, so changing Size
    /// alone would leave the shapes off centre.
    /// </summary>
    private const float Mid = Size / 2f;
    private static readonly Color White = Color.White;

    private static readonly Lazy<Texture> _pause = new(Pause);
    private static readonly Lazy<Texture> _play = new(Play);
    private static readonly Lazy<Texture> _restart = new(Restart);
    private static readonly Lazy<Texture> _home = new(Home);
    private static readonly Lazy<Texture> _levels = new(Levels);
    private static readonly Lazy<Texture> _next = new(Next);
    private static readonly Lazy<Texture> _left = new(() => Arrow(left: true));
    private static readonly Lazy<Texture> _right = new(() => Arrow(left: false));
    private static readonly Lazy<Texture> _gas = new(() => Pedal(narrow: true));
    private static readonly Lazy<Texture> _brake = new(() => Pedal(narrow: false));
    private static readonly Lazy<Texture> _topDown = new(TopDown);
    private static readonly Lazy<Texture> _chase = new(Chase);
    private static readonly Lazy<Texture> _rewind = new(Rewind);

    public static Texture PauseIcon => _pause.Value;
    public static Texture PlayIcon => _play.Value;
    public static Texture RestartIcon => _restart.Value;
    public static Texture HomeIcon => _home.Value;
    public static Texture LevelsIcon => _levels.Value;
    public static Texture NextIcon => _next.Value;
    public static Texture LeftArrow => _left.Value;
    public static Texture RightArrow => _right.Value;
    public static Texture GasPedal => _gas.Value;
    public static Texture BrakePedal => _brake.Value;
    public static Texture TopDownView => _topDown.Value;
    public static Texture ChaseView => _chase.Value;
    public static Texture RewindIcon => _rewind.Value;

    private static Texture Pause()
    {
        var c = new PixelCanvas(Size, Size);
        c.Fill(Shape.RoundedRect(38, 30, 18, 68, 5), White);
        c.Fill(Shape.RoundedRect(72, 30, 18, 68, 5), White);
        return c.ToTexture("icon-pause");
    }

    private static Texture Play()
    {
        var c = new PixelCanvas(Size, Size);
        c.Fill(Shape.Polygon(new(44, 28), new(100, 64), new(44, 100)), White);
        return c.ToTexture("icon-play");
    }

    private static Texture Restart()
    {
        var c = new PixelCanvas(Size, Size);
        // The arc runs clockwise from 40 to 330 degrees, leaving a 70-degree gap across the top
        // for the arrowhead, which points right, the clockwise direction there.
        c.Fill(Shape.Ring(Mid, Mid, 26, 40, 40, 330), White);
        c.Fill(Shape.Polygon(new(62, 14), new(88, 30), new(62, 46)), White);
        return c.ToTexture("icon-restart");
    }

    private static Texture Home()
    {
        var c = new PixelCanvas(Size, Size);
        c.Fill(Shape.Polygon(new(Mid, 22), new(106, 62), new(22, 62)), White);
        // The walls start at y 60, two pixels above the roof's base at 62, so no seam shows. The
        // door is cut from the walls before filling because painting can only add colour, not
        // erase it.
        c.Fill(Shape.Rect(36, 60, 56, 44).Minus(Shape.Rect(56, 76, 16, 28)), White);
        return c.ToTexture("icon-home");
    }

    private static Texture Levels()
    {
        var c = new PixelCanvas(Size, Size);
        // Squares of 20 at a step of 28 leave gaps of 8; the last ends at 26 + 56 + 20 = 102, so
        // the margin is 26 on both sides.
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
                c.Fill(Shape.RoundedRect(26 + col * 28, 26 + row * 28, 20, 20, 4), White);
        return c.ToTexture("icon-levels");
    }

    private static Texture Next()
    {
        var c = new PixelCanvas(Size, Size);
        c.Fill(Shape.Polygon(new(30, 30), new(66, 64), new(30, 98)), White);
        c.Fill(Shape.Polygon(new(64, 30), new(100, 64), new(64, 98)), White);
        return c.ToTexture("icon-next");
    }

    private static Texture Arrow(bool left)
    {
        var c = new PixelCanvas(Size, Size);
        // Mirrors x for the left arrow: the tip at 96 moves to 32 and the base at 40 to 88. This
        // reverses the order of the points around the triangle, which the even-odd test does not
        // mind.
        Vector2 P(float x, float y) => left ? new Vector2(Size - x, y) : new Vector2(x, y);
        c.Fill(Shape.Polygon(P(40, 24), P(96, 64), P(40, 104)), White);
        return c.ToTexture(left ? "icon-left" : "icon-right");
    }

    private static Texture Pedal(bool narrow)
    {
        // Both pads are centred: the narrow one spans x 38 to 90, the wide one 22 to 106.
        var w = narrow ? 52f : 84f;
        var x = Mid - w / 2f;
        // A pad with ridges cut into it.
        var ridges = new PixelCanvas(Size, Size);
        // Each Minus wraps the previous result, so a point is painted only if it lies in the pad
        // and outside all four slots. The slots scale with the pad, being inset 10 on each side.
        ridges.Fill(Shape.RoundedRect(x, 14, w, 100, 14)
            .Minus(Shape.RoundedRect(x + 10, 30, w - 20, 6, 3))
            .Minus(Shape.RoundedRect(x + 10, 48, w - 20, 6, 3))
            .Minus(Shape.RoundedRect(x + 10, 66, w - 20, 6, 3))
            .Minus(Shape.RoundedRect(x + 10, 84, w - 20, 6, 3)), White);
        return ridges.ToTexture(narrow ? "icon-gas" : "icon-brake");
    }

    private static Texture TopDown()
    {
        var c = new PixelCanvas(Size, Size);
        c.Fill(Shape.RoundedRect(42, 16, 44, 96, 16).Minus(Shape.RoundedRect(50, 34, 28, 16, 5)).Minus(Shape.RoundedRect(50, 80, 28, 12, 5)), White);
        return c.ToTexture("icon-top-down");
    }

    private static Texture Chase()
    {
        var c = new PixelCanvas(Size, Size);
        // A car seen from behind: body, cabin and wheels.
        c.Fill(Shape.RoundedRect(20, 56, 88, 36, 10), White);
        // The cabin reaches down to y 58, overlapping the body that starts at 56, while its window
        // ends at 54; a lower window would show the white body through it.
        c.Fill(Shape.Polygon(new(34, 58), new(44, 30), new(84, 30), new(94, 58)).Minus(Shape.Polygon(new(42, 54), new(49, 36), new(79, 36), new(86, 54))), White);
        c.Fill(Shape.RoundedRect(24, 88, 18, 16, 4), White);
        c.Fill(Shape.RoundedRect(86, 88, 18, 16, 4), White);
        return c.ToTexture("icon-chase");
    }

    private static Texture Rewind()
    {
        var c = new PixelCanvas(Size, Size);
        // The two triangles overlap between x 62 and 64, so they join; they are those of Next
        // mirrored about the centre.
        c.Fill(Shape.Polygon(new(98, 30), new(62, 64), new(98, 98)), White);
        c.Fill(Shape.Polygon(new(64, 30), new(28, 64), new(64, 98)), White);
        return c.ToTexture("icon-rewind");
    }
}
