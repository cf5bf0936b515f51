/*
 * Draws one label at a time: the text is split into ranges, measured with a font from FontCache,
 * placed by its alignment, and drawn line by line as shadow, outline and text, so that each layer
 * covers the one before. Widths hold for one pixel size only, so a change of size needs a new font
 * and a new measurement before anything is placed.
 */
using System.Numerics;
using System.Text;
using Kerbside.Engine.UI;
using Raylib_cs;

namespace Kerbside.Desktop.UI;

/// <summary>
/// Draws labels: lines split at '\n', aligned in the label's rectangle, with optional shadow and outline.
/// Lines are cut from the label's text and encoded for the library on the stack, so drawing allocates nothing.
/// </summary>
internal sealed unsafe class TextPainter
{
    /// <summary>Lines longer than this many characters are cut; no label comes near it.</summary>
    private const int MaxLineChars = 512;
    /// <summary>
    /// Bounds the stack space for ranges; when the text has more lines, Split leaves the whole
    /// remainder in the last range.
    /// </summary>
    private const int MaxLines = 64;

    private readonly FontCache _fonts;

    public TextPainter(FontCache fonts) => _fonts = fonts;

    public void Draw(Label label, in UiDrawItem item)
    {
        var text = label.TextSpan;
        if (text.IsEmpty) return;
        var color = label.DrawColor.ToRaylib(item.Alpha);
        if (color.A == 0) return;
        // Text size follows the vertical scale alone; the absolute value keeps a mirrored element
        // from giving a negative size.
        var ppu = MathF.Abs(item.PixelsPerUnit.Y);
        var pixelSize = label.FontSize * ppu;
        if (pixelSize < 1f) return;

        var rect = item.Rect;
        Span<Range> lines = stackalloc Range[MaxLines];
        var lineCount = text.Split(lines, '\n');
        var (font, _) = _fonts.Get(label.Weight, pixelSize);
        Span<float> widths = stackalloc float[lineCount];
        var widest = Measure(font, text, lines[..lineCount], pixelSize, widths);
        if (label.ShrinkToFit && rect.Width > 0 && widest > rect.Width)
        {
            pixelSize *= MathF.Max(0.5f, rect.Width / widest);
            (font, _) = _fonts.Get(label.Weight, pixelSize);
            Measure(font, text, lines[..lineCount], pixelSize, widths);
        }

        var lineHeight = pixelSize * label.LineSpacing;
        // The last line adds no spacing below itself: three lines of 20 pixels at spacing 1.2 take
        // 2 * 24 + 20 = 68.
        var blockHeight = (lineCount - 1) * lineHeight + pixelSize;
        var top = label.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => rect.Y,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => rect.Bottom - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) / 2f,
        };

        var shadow = label.ShadowOffset * ppu;
        var hasShadow = shadow != Vector2.Zero && label.ShadowColor.A > 0;
        var outline = label.OutlineWidth > 0 ? MathF.Max(1f, label.OutlineWidth * ppu) : 0f;

        // One UTF-16 unit needs at most three bytes in UTF-8, and the extra byte holds the
        // terminator. The buffer is reserved once outside the loop, because stack space is only
        // given back when the method returns.
        Span<byte> utf8 = stackalloc byte[MaxLineChars * 3 + 1];
        for (var i = 0; i < lineCount; i++)
        {
            var x = label.Alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => rect.X,
                TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => rect.Right - widths[i],
                _ => rect.X + (rect.Width - widths[i]) / 2f,
            };
            // Whole pixels keep the glyphs sharp.
            var at = new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight));
            Encode(text[lines[i]], utf8);
            fixed (byte* line = utf8)
            {
                var chars = (sbyte*)line;
                if (hasShadow)
                    Raylib.DrawTextEx(font, chars, at + shadow, pixelSize, 0f, label.ShadowColor.ToRaylib(item.Alpha));
                if (outline > 0)
                {
                    var oc = label.OutlineColor.ToRaylib(item.Alpha);
                    var steps = outline > 2f ? 16 : 8;
                    for (var k = 0; k < steps; k++)
                    {
                        // The outline is the text repeated round a circle, every 45 degrees, or
                        // every 22.5 when it is wider than 2 pixels and gaps would begin to show.
                        var a = k * MathF.Tau / steps;
                        Raylib.DrawTextEx(font, chars, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, pixelSize, 0f, oc);
                    }
                }
                Raylib.DrawTextEx(font, chars, at, pixelSize, 0f, color);
            }
        }
    }

    /// <summary>Writes the line as zero-terminated UTF-8.</summary>
    private static void Encode(ReadOnlySpan<char> line, Span<byte> into)
    {
        if (line.Length > MaxLineChars) line = line[..MaxLineChars];
        var written = Encoding.UTF8.GetBytes(line, into);
        // raylib reads up to the zero, so this also hides what a longer earlier line left in the
        // shared buffer.
        into[written] = 0;
    }

    /// <summary>Each line's width in pixels; returns the widest.</summary>
    private static float Measure(Font font, ReadOnlySpan<char> text, ReadOnlySpan<Range> lines, float pixelSize, Span<float> widths)
    {
        Span<byte> utf8 = stackalloc byte[MaxLineChars * 3 + 1];
        var widest = 0f;
        for (var i = 0; i < lines.Length; i++)
        {
            Encode(text[lines[i]], utf8);
            fixed (byte* line = utf8) widths[i] = Raylib.MeasureTextEx(font, (sbyte*)line, pixelSize, 0f).X;
            widest = MathF.Max(widest, widths[i]);
        }
        return widest;
    }
}
