using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Menu.Art;

/// <summary>
/// A small software painter for the menu's pictures. Shapes are filled at several samples per pixel and
/// averaged when the picture becomes a <see cref="Texture"/>, so edges come out smooth. Coordinates are
/// output pixels from the top-left corner, y down.
/// </summary>
public sealed class PixelCanvas
{
    /// <summary>
    /// Set once, before any picture is made, by a run nobody sees (the desktop's headless launch): every picture
    /// then comes out at its size but transparent, unpainted. Painting the icons and cards is most of the time it
    /// takes to build the play scene's driving display and panels, and a headless run never shows them.
    /// </summary>
    public static bool PaintsNothing { get; set; }

    private readonly bool _blank = PaintsNothing;
    private readonly int _samples;
    private readonly int _innerWidth;
    private readonly int _innerHeight;
    // Premultiplied RGBA per sample, 0..1.
    private readonly float[] _buffer;

    public PixelCanvas(int width, int height, int samplesPerAxis = 3)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        Width = width;
        Height = height;
        _samples = Math.Clamp(samplesPerAxis, 1, 4);
        _innerWidth = width * _samples;
        _innerHeight = height * _samples;
        _buffer = _blank ? [] : new float[_innerWidth * _innerHeight * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paints a shape in one colour over what is there.</summary>
    public void Fill(Shape shape, Color color) => FillCore(shape, new SolidPaint(color));

    /// <summary>Paints a shape with a colour that runs from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public void FillVertical(Shape shape, Color top, Color bottom, float y0, float y1)
    {
        var span = MathF.Max(1e-3f, y1 - y0);
        Fill(shape, (_, y) => Color.Lerp(top, bottom, (y - y0) / span));
    }

    /// <summary>Paints a shape with a colour chosen per point.</summary>
    public void Fill(Shape shape, Func<float, float, Color> colorAt) => FillCore(shape, new PointPaint(colorAt));

    private interface IPaint
    {
        Color At(float x, float y);
    }

    private readonly struct SolidPaint(Color color) : IPaint
    {
        public Color At(float x, float y) => color;
    }

    private readonly struct PointPaint(Func<float, float, Color> colorAt) : IPaint
    {
        public Color At(float x, float y) => colorAt(x, y);
    }

    private void FillCore<TPaint>(Shape shape, TPaint paint) where TPaint : struct, IPaint
    {
        if (_blank) return;
        var b = shape.Bounds;
        var s = (float)_samples;
        var x0 = Math.Max(0, (int)MathF.Floor(b.X * s));
        var y0 = Math.Max(0, (int)MathF.Floor(b.Y * s));
        var x1 = Math.Min(_innerWidth, (int)MathF.Ceiling(b.Right * s));
        var y1 = Math.Min(_innerHeight, (int)MathF.Ceiling(b.Bottom * s));
        for (var iy = y0; iy < y1; iy++)
        {
            var y = (iy + 0.5f) / s;
            // Only the part of the row the shape can reach is tested point by point.
            if (!shape.RowExtent(y, out var from, out var to)) continue;
            var rowStart = Math.Max(x0, (int)MathF.Floor(from * s));
            var rowEnd = Math.Min(x1, (int)MathF.Ceiling(to * s));
            for (var ix = rowStart; ix < rowEnd; ix++)
            {
                var x = (ix + 0.5f) / s;
                if (!shape.Contains(x, y)) continue;
                Blend((iy * _innerWidth + ix) * 4, paint.At(x, y));
            }
        }
    }

    private void Blend(int i, Color c)
    {
        var a = c.Af;
        if (a <= 0f) return;
        var keep = 1f - a;
        _buffer[i] = c.Rf * a + _buffer[i] * keep;
        _buffer[i + 1] = c.Gf * a + _buffer[i + 1] * keep;
        _buffer[i + 2] = c.Bf * a + _buffer[i + 2] * keep;
        _buffer[i + 3] = a + _buffer[i + 3] * keep;
    }

    /// <summary>Clears everything outside a rectangle with rounded corners covering the whole picture.</summary>
    public void RoundCorners(float radius)
    {
        if (_blank) return;
        var keep = Shape.RoundedRect(0, 0, Width, Height, radius);
        for (var iy = 0; iy < _innerHeight; iy++)
        {
            var y = (iy + 0.5f) / _samples;
            for (var ix = 0; ix < _innerWidth; ix++)
            {
                var x = (ix + 0.5f) / _samples;
                if (keep.Contains(x, y)) continue;
                var i = (iy * _innerWidth + ix) * 4;
                _buffer[i] = _buffer[i + 1] = _buffer[i + 2] = _buffer[i + 3] = 0f;
            }
        }
    }

    /// <summary>The picture as a texture: each pixel is the average of its samples.</summary>
    public Texture ToTexture(string name)
    {
        if (_blank) return new Texture(Width, Height, name: name);
        var rgba = new byte[Width * Height * 4];
        var count = _samples * _samples;
        for (var py = 0; py < Height; py++)
        {
            for (var px = 0; px < Width; px++)
            {
                float r = 0, g = 0, bl = 0, a = 0;
                for (var sy = 0; sy < _samples; sy++)
                {
                    var row = (py * _samples + sy) * _innerWidth;
                    for (var sx = 0; sx < _samples; sx++)
                    {
                        var i = (row + px * _samples + sx) * 4;
                        r += _buffer[i];
                        g += _buffer[i + 1];
                        bl += _buffer[i + 2];
                        a += _buffer[i + 3];
                    }
                }
                a /= count;
                var o = (py * Width + px) * 4;
                if (a > 0f)
                {
                    // Back from premultiplied to straight colour.
                    rgba[o] = ToByte(r / count / a);
                    rgba[o + 1] = ToByte(g / count / a);
                    rgba[o + 2] = ToByte(bl / count / a);
                }
                rgba[o + 3] = ToByte(a);
            }
        }
        return new Texture(Width, Height, rgba, name);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
