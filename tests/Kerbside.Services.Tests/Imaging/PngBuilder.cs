using System.Buffers.Binary;
using System.IO.Compression;
using Kerbside.Services.Imaging;

namespace Kerbside.Services.Tests.Imaging;

/// <summary>Builds PNG files of any colour type and bit depth from packed scanlines, for decoder tests.</summary>
public sealed class PngBuilder
{
    public int Width { get; init; }
    public int Height { get; init; }
    public byte BitDepth { get; init; } = 8;
    public byte ColourType { get; init; } = 6;
    public bool Interlaced { get; init; }
    public byte[]? Palette { get; init; }
    public byte[]? Transparency { get; init; }
    /// <summary>Filter type used on every row (0 none, 1 sub, 2 up, 3 average, 4 Paeth).</summary>
    public byte Filter { get; init; }

    private int Channels => ColourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
    private int BitsPerPixel => Channels * BitDepth;
    private int RowBytes(int width) => (width * BitsPerPixel + 7) / 8;

    /// <summary>The file for an image whose samples are given per pixel (one value per channel, at the bit depth).</summary>
    public byte[] Build(Func<int, int, int[]> samples)
    {
        using var raw = new MemoryStream();
        if (!Interlaced) WritePass(raw, Width, Height, (x, y) => samples(x, y));
        else
        {
            (int X, int Y, int Dx, int Dy)[] passes = [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];
            foreach (var p in passes)
            {
                var w = (Width - p.X + p.Dx - 1) / p.Dx;
                var h = (Height - p.Y + p.Dy - 1) / p.Dy;
                if (w > 0 && h > 0) WritePass(raw, w, h, (x, y) => samples(p.X + x * p.Dx, p.Y + y * p.Dy));
            }
        }
        return Assemble(raw.ToArray());
    }

    /// <summary>Wraps already-filtered image data (scanlines with their filter bytes) into a file.</summary>
    public byte[] Assemble(byte[] rawScanlines, bool withEnd = true)
    {
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(rawScanlines);
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)Width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)Height);
        ihdr[8] = BitDepth;
        ihdr[9] = ColourType;
        ihdr[12] = Interlaced ? (byte)1 : (byte)0;
        PngEncoder.WriteChunk(file, "IHDR", ihdr);
        if (Palette != null) PngEncoder.WriteChunk(file, "PLTE", Palette);
        if (Transparency != null) PngEncoder.WriteChunk(file, "tRNS", Transparency);
        var data = compressed.ToArray();
        // Split the data over two IDAT chunks, as encoders often do.
        PngEncoder.WriteChunk(file, "IDAT", data.AsSpan(0, data.Length / 2));
        PngEncoder.WriteChunk(file, "IDAT", data.AsSpan(data.Length / 2));
        if (withEnd) PngEncoder.WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private void WritePass(Stream raw, int width, int height, Func<int, int, int[]> samples)
    {
        var rowBytes = RowBytes(width);
        var bpp = Math.Max(1, BitsPerPixel / 8);
        var prior = new byte[rowBytes];
        for (var y = 0; y < height; y++)
        {
            var row = new byte[rowBytes];
            var bit = 0;
            for (var x = 0; x < width; x++)
                foreach (var s in samples(x, y))
                {
                    if (BitDepth == 16) { row[bit / 8] = (byte)(s >> 8); row[bit / 8 + 1] = (byte)s; }
                    else if (BitDepth == 8) row[bit / 8] = (byte)s;
                    else row[bit / 8] |= (byte)(s << (8 - BitDepth - bit % 8));
                    bit += BitDepth;
                }
            raw.WriteByte(Filter);
            raw.Write(Apply(row, prior, bpp));
            prior = row;
        }
    }

    private byte[] Apply(byte[] row, byte[] prior, int bpp)
    {
        var output = new byte[row.Length];
        for (var i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0, b = prior[i], c = i >= bpp ? prior[i - bpp] : 0;
            var predictor = Filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => PaethOf(a, b, c),
                _ => 0,
            };
            output[i] = (byte)(row[i] - predictor);
        }
        return output;
    }

    private static int PaethOf(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
