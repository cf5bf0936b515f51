using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// A picture with every smaller level down to 1 × 1 pixel, each level the 2 × 2 average of the one above (an
/// odd last row or column is repeated), laid out one level after the other as the GPU upload reads them. The
/// levels are made here rather than by the driver: a software GL driver takes tens of milliseconds per texture
/// to make them, and a tenth of a second for the first texture of a run.
/// </summary>
public static class MipChain
{
    private const int BytesPerPixel = 4;

    /// <summary>Levels of a full chain for a picture of this size (as many as the GPU's own mipmapping makes).</summary>
    public static int LevelCount(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return 1 + BitOperations.Log2((uint)Math.Max(width, height));
    }

    /// <summary>The size of level <paramref name="level"/> (level 0 is the picture itself).</summary>
    public static (int Width, int Height) LevelSize(int width, int height, int level) =>
        (Math.Max(1, width >> level), Math.Max(1, height >> level));

    /// <summary>Every level of the RGBA picture, level 0 first.</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var chain = new byte[ChainBytes(rgba, width, height)];
        Fill(rgba, width, height, chain);
        return chain;
    }

    /// <summary>The bytes of every level together; checks that the pixel data fits the size.</summary>
    private static int ChainBytes(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var levels = LevelCount(width, height);
        if (rgba.Length != width * height * BytesPerPixel)
            throw new ArgumentException("Pixel data does not match the picture size.", nameof(rgba));
        var total = 0;
        for (var l = 0; l < levels; l++)
        {
            var (w, h) = LevelSize(width, height, l);
            total += w * h * BytesPerPixel;
        }
        return total;
    }

    private static void Fill(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> chain)
    {
        var levels = LevelCount(width, height);
        rgba.CopyTo(chain);
        var above = 0;
        var offset = rgba.Length;
        for (var l = 1; l < levels; l++)
        {
            var (aw, ah) = LevelSize(width, height, l - 1);
            var (w, h) = LevelSize(width, height, l);
            Halve(chain.Slice(above, aw * ah * BytesPerPixel), aw, ah, chain.Slice(offset, w * h * BytesPerPixel), w, h);
            above = offset;
            offset += w * h * BytesPerPixel;
        }
    }

    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        var rowBytes = sw * BytesPerPixel;
        for (var y = 0; y < dh; y++)
        {
            var row0 = src.Slice(Math.Min(2 * y, sh - 1) * rowBytes, rowBytes);
            var row1 = src.Slice(Math.Min(2 * y + 1, sh - 1) * rowBytes, rowBytes);
            var outRow = dst.Slice(y * dw * BytesPerPixel, dw * BytesPerPixel);
            for (var x = 0; x < dw; x++)
            {
                var a = Math.Min(2 * x, sw - 1) * BytesPerPixel;
                var b = Math.Min(2 * x + 1, sw - 1) * BytesPerPixel;
                var o = x * BytesPerPixel;
                for (var c = 0; c < BytesPerPixel; c++)
                    outRow[o + c] = (byte)((row0[a + c] + row0[b + c] + row1[a + c] + row1[b + c] + 2) >> 2);
            }
        }
    }

    /// <summary>Uploads the RGBA picture with its full chain; the texture samples trilinearly once its filter is set.</summary>
    public static unsafe Texture2D Upload(ReadOnlySpan<byte> rgba, int width, int height)
    {
        // Built outside the managed heap and freed once the GPU has its copy: a sign or picture that comes into
        // view during play then allocates nothing the collector has to deal with.
        var bytes = ChainBytes(rgba, width, height);
        var levels = LevelCount(width, height);
        var pixels = (byte*)NativeMemory.Alloc((nuint)bytes);
        uint id;
        try
        {
            Fill(rgba, width, height, new Span<byte>(pixels, bytes));
            id = Rlgl.LoadTexture(pixels, width, height, PixelFormat.UncompressedR8G8B8A8, levels);
        }
        finally
        {
            NativeMemory.Free(pixels);
        }
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
    }
}
