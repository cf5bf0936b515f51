using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Menu.Art;

/// <summary>The menu's full-screen background: a night-blue car park floor with faint bays and a glow above.</summary>
public static class BackdropArt
{
    public const int Width = 640;
    public const int Height = 360;

    public static Texture Create()
    {
        const float w = Width, h = Height;
        var c = new PixelCanvas(Width, Height, samplesPerAxis: 2);
        c.FillVertical(Shape.Rect(0, 0, w, h), new Color(18, 34, 56), Palette.Night, 0, h);
        // A soft glow behind the title.
        var glow = new Color(70, 120, 190);
        c.Fill(Shape.Ellipse(w / 2f, 40, 320, 140), (x, y) =>
        {
            var dx = (x - w / 2f) / 320f;
            var dy = (y - 40f) / 140f;
            var fall = 1f - MathF.Sqrt(dx * dx + dy * dy);
            return glow.WithAlpha((byte)(60f * fall * fall));
        });
        // The floor: bays in perspective, fading toward the horizon.
        var horizon = h * 0.52f;
        Props.PerspectiveLines(c, new Vector2(w / 2f, horizon - 60), horizon, h,
            [-520, -400, -280, -160, -40, 80, 200, 320, 440, 560, 680, 800, 920, 1040, 1160], 5f, new Color(120, 170, 230, 26));
        for (var k = 0; k < 5; k++)
        {
            var y = horizon + (h - horizon) * (k * k) / 16f;
            c.Fill(Shape.Rect(0, y, w, 1.2f + k * 0.6f), new Color(120, 170, 230, 18));
        }
        c.FillVertical(Shape.Rect(0, horizon - 2, w, 40), new Color(18, 34, 56, 160), new Color(18, 34, 56, 0), horizon - 2, horizon + 38);
        return c.ToTexture("menu-backdrop");
    }
}
