using System.Numerics;
using Kerbside.Engine.UI;
using Raylib_cs;

namespace Kerbside.Desktop.UI;

/// <summary>Draws labels: lines split at '\n', aligned in the label's rectangle, with optional shadow and outline.</summary>
internal sealed class TextPainter
{
    private readonly FontCache _fonts;

    public TextPainter(FontCache fonts) => _fonts = fonts;

    public void Draw(Label label, in UiDrawItem item)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        var color = label.DrawColor.ToRaylib(item.Alpha);
        if (color.A == 0) return;
        var ppu = MathF.Abs(item.PixelsPerUnit.Y);
        var pixelSize = label.FontSize * ppu;
        if (pixelSize < 1f) return;

        var rect = item.Rect;
        var lines = label.Text.Split('\n');
        var (font, _) = _fonts.Get(label.Weight, pixelSize);
        var widths = Measure(font, lines, pixelSize);
        if (label.ShrinkToFit && rect.Width > 0)
        {
            var widest = widths.Max();
            if (widest > rect.Width)
            {
                pixelSize *= MathF.Max(0.5f, rect.Width / widest);
                (font, _) = _fonts.Get(label.Weight, pixelSize);
                widths = Measure(font, lines, pixelSize);
            }
        }

        var lineHeight = pixelSize * label.LineSpacing;
        var blockHeight = (lines.Length - 1) * lineHeight + pixelSize;
        var top = label.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => rect.Y,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => rect.Bottom - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) / 2f,
        };

        var shadow = label.ShadowOffset * ppu;
        var hasShadow = shadow != Vector2.Zero && label.ShadowColor.A > 0;
        var outline = label.OutlineWidth > 0 ? MathF.Max(1f, label.OutlineWidth * ppu) : 0f;

        for (var i = 0; i < lines.Length; i++)
        {
            var x = label.Alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => rect.X,
                TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => rect.Right - widths[i],
                _ => rect.X + (rect.Width - widths[i]) / 2f,
            };
            // Whole pixels keep the glyphs sharp.
            var at = new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight));
            if (hasShadow)
                Raylib.DrawTextEx(font, lines[i], at + shadow, pixelSize, 0f, label.ShadowColor.ToRaylib(item.Alpha));
            if (outline > 0)
            {
                var oc = label.OutlineColor.ToRaylib(item.Alpha);
                var steps = outline > 2f ? 16 : 8;
                for (var k = 0; k < steps; k++)
                {
                    var a = k * MathF.Tau / steps;
                    Raylib.DrawTextEx(font, lines[i], at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, pixelSize, 0f, oc);
                }
            }
            Raylib.DrawTextEx(font, lines[i], at, pixelSize, 0f, color);
        }
    }

    private static float[] Measure(Font font, string[] lines, float pixelSize)
    {
        var widths = new float[lines.Length];
        for (var i = 0; i < lines.Length; i++) widths[i] = Raylib.MeasureTextEx(font, lines[i], pixelSize, 0f).X;
        return widths;
    }
}
