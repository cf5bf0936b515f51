/*
 * Turns a PNG file into its size and two colour statistics. Read checks the signature, walks the
 * chunks to collect the header fields and the compressed data, inflates that data, and has
 * Unfilter restore the pixel bytes before it counts the colours. Unfilter goes from the top row
 * down, because a row may be predicted from the restored row above it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Kerbside.Desktop.Tests.Smoke;

/// <summary>Reads an 8-bit RGB or RGBA PNG far enough to tell a drawn scene from a blank window.</summary>
public sealed class PngPicture
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    public int DistinctColours { get; private init; }
    /// <summary>Share of the pixels taken by the most common colour.</summary>
    public double LargestColourShare { get; private init; }

    public static PngPicture Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The length is tested first because reading the eight signature bytes would throw on a
        // shorter file.
        if (bytes.Length < 8 || BinaryPrimitives.ReadUInt64BigEndian(bytes) != 0x89504E470D0A1A0AUL) throw new InvalidDataException("not a PNG");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (var at = 8; at + 8 <= bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Byte 8 of the header is the bit depth, byte 9 the colour type and byte 12 the
                // interlace method. Colour type 2 is RGB with three channels, 6 is RGBA with four.
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced pictures are read");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]} is not read") };
            }
            else if (type == "IDAT") compressed.Write(data);
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence 12
            // bytes besides the data. The 13-byte header chunk moves the position from 8 to 33.
            at += 12 + length;
        }

        // The IDAT chunks together form one zlib stream, so they are joined before inflating.
        // Without the rewind the inflater would start at the end and find nothing.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row starts with one extra byte naming its filter: 1280 RGB pixels take 3841 bytes.
        var raw = new byte[(stride + 1) * height];
        inflater.ReadExactly(raw);
        var pixels = Unfilter(raw, stride, height, channels);

        var counts = new Dictionary<int, int>();
        for (var i = 0; i < pixels.Length; i += channels)
        {
            // Packs red, green and blue into one number and leaves alpha out, so pixels that
            // differ only in alpha count as one colour.
            var key = (pixels[i] << 16) | (pixels[i + 1] << 8) | pixels[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return new PngPicture
        {
            Width = width,
            Height = height,
            DistinctColours = counts.Count,
            LargestColourShare = counts.Values.Max() / (double)(width * height),
        };
    }

    private static byte[] Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        var output = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = y * (stride + 1) + 1;
            var row = y * stride;
            for (var x = 0; x < stride; x++)
            {
                // The neighbours to the left, above and above left are taken from restored bytes,
                // and count as 0 outside the picture. Stepping back bpp bytes reaches the same
                // channel of the previous pixel.
                int a = x >= bpp ? output[row + x - bpp] : 0;
                int b = y > 0 ? output[row - stride + x] : 0;
                int c = x >= bpp && y > 0 ? output[row - stride + x - bpp] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown filter {filter}"),
                };
                // Filtering works modulo 256, so the cast keeps the low eight bits: 200 + 100
                // gives 44.
                output[row + x] = (byte)(raw[src + x] + predictor);
            }
        }
        return output;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 15 the estimate is 15, so c is returned.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
