/*
 * Turns PNG bytes into an RGBA texture in three stages under one process-wide lock. Decode first
 * walks the chunks, checking each checksum and gathering the header, palette, transparency and
 * compressed data. Inflate then expands that data to exactly the size computed from the header,
 * which lets the later steps index the buffer without further length checks. Finally DecodePass
 * undoes the row filters and WritePixel converts each pixel, once for a plain image or once per
 * non-empty Adam7 pass. Helpers report bad input by throwing a private exception, which TryDecode
 * turns into an error text.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Kerbside.Engine.Rendering;

namespace Kerbside.Services.Imaging;

/// <summary>
/// Decodes PNG images into RGBA textures. Every PNG colour type and bit depth is read, interlaced or not;
/// chunk checksums are verified; the image size (per side and in pixels) is bounded from the header before
/// anything is inflated, and inflation stops at the size the header promises. Images are decoded one at a
/// time. Malformed input gives an error text, never an exception.
/// </summary>
public static class PngDecoder
{
    public const int DefaultMaxSide = 4096;
    /// <summary>
    /// Both limits apply together: an image 4096 pixels wide may be at most 256 high, since 4096 x
    /// 256 is 1,048,576.
    /// </summary>
    public const int DefaultMaxPixels = 1024 * 1024;

    /// <summary>Test hook: runs with the image's name while it is being decoded.</summary>
    internal static Action<string>? WhileDecoding { get; set; }

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Thrown by the helpers and caught in TryDecode, so callers of this class never see it.
    /// </summary>
    private sealed class PngFormatException(string message) : Exception(message);

    /// <summary>
    /// Built only by ReadHeader after validation, so the zero channel count for an unknown colour
    /// type is not reached while decoding.
    /// </summary>
    private readonly record struct Header(int Width, int Height, int BitDepth, int ColourType, bool Interlaced)
    {
        public int Channels => ColourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        public int BitsPerPixel => Channels * BitDepth;
        /// <summary>
        /// The distance the row filters look back, in whole bytes. It is at least 1 because pixels
        /// under 8 bits share bytes: 1-bit grey gives 1 / 8 = 0, raised to 1, while 16-bit RGB
        /// gives 48 / 8 = 6.
        /// </summary>
        public int BytesPerPixel => Math.Max(1, BitsPerPixel / 8);
        /// <summary>
        /// Rounds up to whole bytes and leaves out the filter byte: 10 pixels at 1 bit take (10 +
        /// 7) / 8 = 2 bytes. The width is a parameter because interlaced passes are narrower than
        /// the image.
        /// </summary>
        public long RowBytes(int width) => ((long)width * BitsPerPixel + 7) / 8;
    }

    /// <summary>True and the texture when <paramref name="data"/> is a sound PNG within the size bound.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out Texture? texture, out string error, int maxSide = DefaultMaxSide, string name = "",
        int maxPixels = DefaultMaxPixels)
    {
        texture = null;
        // One image at a time: several posters arriving together must not each hold their buffers at once.
        lock (DecodeGate)
        {
            try
            {
                // Runs while the gate is held, so a hook that blocks also holds up every other
                // decode.
                WhileDecoding?.Invoke(name);
                texture = Decode(data, maxSide, maxPixels, name);
                error = "";
                return true;
            }
            catch (PngFormatException e)
            {
                error = "not a valid PNG image: " + e.Message;
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                error = "not a valid PNG image: damaged compressed data (" + e.Message + ")";
            }
        }
        return false;
    }

    /// <summary>
    /// Static, so it serialises decodes across all callers and threads.
    /// </summary>
    private static readonly object DecodeGate = new();

    private static Texture Decode(ReadOnlySpan<byte> data, int maxSide, int maxPixels, string name)
    {
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
            throw new PngFormatException("missing PNG signature");

        Header? header = null;
        byte[]? palette = null;
        byte[]? transparency = null;
        // The compressed stream may be split between IDAT chunks at any byte, so the bodies are
        // joined before inflating. The bodies together are shorter than the input, so this
        // capacity never has to grow.
        using var compressed = new MemoryStream(data.Length);
        var sawEnd = false;
        var pos = Signature.Length;

        while (pos < data.Length)
        {
            // The smallest chunk is 12 bytes: 4 of length, 4 of type and 4 of checksum, with an
            // empty body.
            if (data.Length - pos < 12) throw new PngFormatException("truncated chunk");
            var length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            // The check above keeps the right-hand side from going negative, and this one makes
            // the casts of length to int below lossless.
            if (length > int.MaxValue || length > data.Length - pos - 12) throw new PngFormatException("chunk runs past the end of the file");
            // Type and body are sliced together because the checksum covers both but not the
            // length field.
            var typeAndData = data.Slice(pos + 4, 4 + (int)length);
            var type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            var body = typeAndData[4..];
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            if (Crc32.Compute(typeAndData) != crc) throw new PngFormatException($"checksum mismatch in chunk {Printable(type)}");
            pos += 12 + (int)length;

            if (header == null && type != "IHDR") throw new PngFormatException("the first chunk is not IHDR");
            switch (type)
            {
                case "IHDR":
                    if (header != null) throw new PngFormatException("second IHDR chunk");
                    header = ReadHeader(body, maxSide, maxPixels);
                    break;
                case "PLTE":
                    if (body.Length == 0 || body.Length % 3 != 0 || body.Length > 256 * 3) throw new PngFormatException("bad palette");
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    // Kept raw, because its meaning depends on the colour type: one grey sample,
                    // one RGB colour, or an alpha value per palette entry. WritePixel interprets
                    // it.
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    compressed.Write(body);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
                default:
                    // Unknown critical chunks (upper-case first letter) change how the image reads: refuse them.
                    if (type.Length == 4 && char.IsAsciiLetterUpper(type[0])) throw new PngFormatException($"unsupported chunk {Printable(type)}");
                    break;
            }
            // A break inside the switch leaves only the switch, so the flag is needed to end the
            // loop. Bytes after IEND are not read.
            if (sawEnd) break;
        }

        if (header is not { } h) throw new PngFormatException("no IHDR chunk");
        if (!sawEnd) throw new PngFormatException("no IEND chunk (truncated file)");
        if (compressed.Length == 0) throw new PngFormatException("no image data");
        if (h.ColourType == 3 && palette == null) throw new PngFormatException("palette image without a palette");

        // The buffer comes back with exactly RawSize bytes, the amount the passes below consume.
        var raw = Inflate(compressed, RawSize(h));
        var rgba = new byte[h.Width * h.Height * 4];
        // A plain image is handled as a single pass that starts at 0, 0 and steps by 1 in both
        // directions.
        if (h.Interlaced) DecodeInterlaced(h, raw, rgba, palette, transparency);
        else DecodePass(h, raw, 0, h.Width, h.Height, rgba, 0, 0, 1, 1, palette, transparency);
        return new Texture(h.Width, h.Height, rgba, name);
    }

    private static Header ReadHeader(ReadOnlySpan<byte> body, int maxSide, int maxPixels)
    {
        if (body.Length != 13) throw new PngFormatException("bad IHDR length");
        var width = BinaryPrimitives.ReadUInt32BigEndian(body);
        var height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        if (width == 0 || height == 0) throw new PngFormatException("zero image size");
        if (width > maxSide || height > maxSide) throw new PngFormatException($"image is {width} x {height}; at most {maxSide} per side is accepted");
        // Widened to long before multiplying, so the product cannot wrap round and slip under the
        // limit.
        if ((long)width * height > maxPixels)
            throw new PngFormatException($"image is {width} x {height}; at most {maxPixels} pixels are accepted");
        int bitDepth = body[8], colourType = body[9], compression = body[10], filter = body[11], interlace = body[12];
        var valid = colourType switch
        {
            0 => bitDepth is 1 or 2 or 4 or 8 or 16,
            3 => bitDepth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => bitDepth is 8 or 16,
            _ => false,
        };
        if (!valid) throw new PngFormatException($"colour type {colourType} with bit depth {bitDepth}");
        if (compression != 0 || filter != 0 || interlace > 1) throw new PngFormatException("unknown compression, filter or interlace method");
        return new Header((int)width, (int)height, bitDepth, colourType, interlace == 1);
    }

    // Adam7: start column, start row, column step, row step of each pass.
    private static readonly (int X, int Y, int Dx, int Dy)[] Passes =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>
    /// Counts one filter byte per row besides the pixels. An 8 x 8 image with 8-bit grey needs (8 +
    /// 1) * 8 = 72 bytes plain, but 79 interlaced, because its seven passes have 15 rows between
    /// them.
    /// </summary>
    private static long RawSize(Header h)
    {
        if (!h.Interlaced) return (h.RowBytes(h.Width) + 1) * h.Height;
        long total = 0;
        foreach (var p in Passes)
        {
            var (w, ht) = PassSize(h, p);
            if (w > 0 && ht > 0) total += (h.RowBytes(w) + 1) * ht;
        }
        return total;
    }

    /// <summary>
    /// Rounds up the number of columns and rows a pass touches. For the pass starting at column 4
    /// with step 8, width 5 gives (5 - 4 + 7) / 8 = 1 and width 4 gives 0. Each start is smaller
    /// than its step, so the result is never negative.
    /// </summary>
    private static (int W, int H) PassSize(Header h, (int X, int Y, int Dx, int Dy) p) =>
        ((h.Width - p.X + p.Dx - 1) / p.Dx, (h.Height - p.Y + p.Dy - 1) / p.Dy);

    /// <summary>
    /// Inflates exactly the expected number of bytes; less is an error, anything beyond is never produced.
    /// The buffer grows with the data actually inflated, so a small file claiming a big image costs little;
    /// data that compresses well enough to fill it quickly gets the full buffer at once.
    /// </summary>
    private static byte[] Inflate(MemoryStream compressed, long expected)
    {
        // Writing the chunks left the position at the end; without this the inflater would find no
        // data.
        compressed.Position = 0;
        // zlib header: a preset dictionary (FDICT, bit 5 of the second byte) is never used by PNG.
        var flags = compressed.Length >= 2 ? compressed.GetBuffer()[1] : 0;
        if ((flags & 0x20) != 0) throw new PngFormatException("damaged compressed data (it asks for a preset dictionary)");
        // The header's size is already bounded by the pixel limit; starting from what deflate can give for
        // this much input (at most about 1032 to 1) only guards against a small file's empty promise.
        var raw = new byte[Math.Min(expected, Math.Max(64 * 1024, compressed.Length * 4))];
        using var z = new ZLibStream(compressed, CompressionMode.Decompress, leaveOpen: true);
        var filled = 0;
        while (filled < expected)
        {
            // Doubles up to the expected size and no further. A 100-byte stream that promises 4
            // MiB starts with 64 KiB and grows only as data really arrives.
            if (filled == raw.Length) Array.Resize(ref raw, (int)Math.Min(expected, (long)raw.Length * 2));
            // A read may return fewer bytes than asked for, hence the loop. There is always room
            // left here, so 0 means the stream has ended.
            var n = z.Read(raw, filled, raw.Length - filled);
            if (n == 0) throw new PngFormatException("image data ends early");
            filled += n;
        }
        // The array never grows past the expected size and is now full, so its length equals that
        // size.
        return raw;
    }

    private static void DecodeInterlaced(Header h, byte[] raw, byte[] rgba, byte[]? palette, byte[]? trns)
    {
        var offset = 0;
        foreach (var p in Passes)
        {
            var (w, ht) = PassSize(h, p);
            // An empty pass has no bytes in the data, not even filter bytes. RawSize skips the
            // same passes, and the two must agree or later offsets would shift.
            if (w <= 0 || ht <= 0) continue;
            offset = DecodePass(h, raw, offset, w, ht, rgba, p.X, p.Y, p.Dx, p.Dy, palette, trns);
        }
    }

    /// <summary>Unfilters one (sub)image and writes its pixels; returns the offset after it.</summary>
    private static int DecodePass(Header h, byte[] raw, int offset, int width, int height, byte[] rgba,
        int x0, int y0, int dx, int dy, byte[]? palette, byte[]? trns)
    {
        var rowBytes = (int)h.RowBytes(width);
        var bpp = h.BytesPerPixel;
        // Starts as zeros, which is what the filters take as the row above the first one. Each
        // pass gets its own buffers, so filtering never reaches back into the pass before.
        var previous = new byte[rowBytes];
        // The two buffers swap roles after each row. The stale content needs no clearing, because
        // the copy below overwrites the whole row.
        var current = new byte[rowBytes];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[offset++];
            Buffer.BlockCopy(raw, offset, current, 0, rowBytes);
            offset += rowBytes;
            Unfilter(filter, current, previous, bpp);
            var outRow = y0 + y * dy;
            for (var x = 0; x < width; x++)
            {
                // Maps a pass pixel to its place in the full image. In a 16-wide image, pixel 1 of
                // row 0 in the pass starting at column 4 with step 8 lands in column 12, at byte
                // 48.
                var o = ((outRow * h.Width) + x0 + x * dx) * 4;
                WritePixel(h, current, x, rgba, o, palette, trns);
            }
            (previous, current) = (current, previous);
        }
        return offset;
    }

    /// <summary>
    /// Restores the row in place from left to right, since later bytes depend on already restored
    /// ones; the prior row must be restored too. Additions wrap at 256, so 200 + 100 gives 44.
    /// </summary>
    private static void Unfilter(byte filter, byte[] row, byte[] prior, int bpp)
    {
        switch (filter)
        {
            case 0: return;
            case 1:
                // The first pixel has no left neighbour, so its bytes stay as they are.
                for (var i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                return;
            case 2:
                for (var i = 0; i < row.Length; i++) row[i] += prior[i];
                return;
            case 3:
                // The sum is taken as int before halving, so it does not wrap: left 200 and above
                // 101 give 301 >> 1 = 150.
                for (var i = 0; i < row.Length; i++)
                    row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + prior[i]) >> 1);
                return;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = prior[i], c = i >= bpp ? prior[i - bpp] : 0;
                    row[i] += (byte)Paeth(a, b, c);
                }
                return;
            default:
                throw new PngFormatException($"unknown row filter {filter}");
        }
    }

    /// <summary>
    /// Picks whichever of left (a), above (b) and upper left (c) is nearest to a + b - c. For 10,
    /// 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and 20 is chosen. Ties go to a,
    /// then b; another order would corrupt the pixels.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Expects an unfiltered row. Samples of 16 bits are reduced to their high byte, which comes
    /// first in the data.
    /// </summary>
    private static void WritePixel(Header h, byte[] row, int x, byte[] rgba, int o, byte[]? palette, byte[]? trns)
    {
        switch (h.ColourType)
        {
            case 0:
                {
                    var (sample, value8) = GraySample(h, row, x);
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = value8;
                    // Compares the raw sample, not the scaled one. A transparency chunk under 2
                    // bytes is ignored and the pixel stays opaque.
                    var opaque = trns is not { Length: >= 2 } || BinaryPrimitives.ReadUInt16BigEndian(trns) != sample;
                    rgba[o + 3] = opaque ? (byte)255 : (byte)0;
                    break;
                }
            case 2:
                {
                    var step = h.BitDepth / 8;
                    var i = x * 3 * step;
                    rgba[o] = row[i];
                    rgba[o + 1] = row[i + step];
                    rgba[o + 2] = row[i + 2 * step];
                    // The chunk holds three 16-bit values. Deep samples are compared in full, so
                    // colours differing only in the low byte stay distinct; 8-bit samples are
                    // compared with the low bytes at 1, 3 and 5.
                    var transparent = trns is { Length: >= 6 } && (step == 2
                        ? BinaryPrimitives.ReadUInt16BigEndian(row.AsSpan(i)) == BinaryPrimitives.ReadUInt16BigEndian(trns)
                          && BinaryPrimitives.ReadUInt16BigEndian(row.AsSpan(i + 2)) == BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2))
                          && BinaryPrimitives.ReadUInt16BigEndian(row.AsSpan(i + 4)) == BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4))
                        : row[i] == trns[1] && row[i + 1] == trns[3] && row[i + 2] == trns[5]);
                    rgba[o + 3] = transparent ? (byte)0 : (byte)255;
                    break;
                }
            case 3:
                {
                    var index = PackedSample(row, x, h.BitDepth);
                    // Decode has made sure a palette exists for this colour type, but not that
                    // every index fits. With two colours (6 bytes), index 1 ends at byte 5 and
                    // passes, while index 2 would need byte 8.
                    if (index * 3 + 2 >= palette!.Length) throw new PngFormatException("palette index out of range");
                    rgba[o] = palette[index * 3];
                    rgba[o + 1] = palette[index * 3 + 1];
                    rgba[o + 2] = palette[index * 3 + 2];
                    // The chunk may be shorter than the palette; entries beyond it are opaque.
                    rgba[o + 3] = trns != null && index < trns.Length ? trns[index] : (byte)255;
                    break;
                }
            case 4:
                {
                    var step = h.BitDepth / 8;
                    var i = x * 2 * step;
                    // Here and in colour type 6 alpha comes from the pixel itself, so the
                    // transparency chunk is not consulted.
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = row[i];
                    rgba[o + 3] = row[i + step];
                    break;
                }
            case 6:
                {
                    var step = h.BitDepth / 8;
                    var i = x * 4 * step;
                    rgba[o] = row[i];
                    rgba[o + 1] = row[i + step];
                    rgba[o + 2] = row[i + 2 * step];
                    rgba[o + 3] = row[i + 3 * step];
                    break;
                }
        }
    }

    /// <summary>The raw grey sample (for tRNS) and its 8-bit value.</summary>
    private static (int Sample, byte Value8) GraySample(Header h, byte[] row, int x)
    {
        if (h.BitDepth == 16)
        {
            var s = BinaryPrimitives.ReadUInt16BigEndian(row.AsSpan(x * 2));
            return (s, (byte)(s >> 8));
        }
        if (h.BitDepth == 8) return (row[x], row[x]);
        var sample = PackedSample(row, x, h.BitDepth);
        // Scales so that the largest sample becomes 255: a 4-bit 5 gives 5 * 255 / 15 = 85.
        var max = (1 << h.BitDepth) - 1;
        return (sample, (byte)(sample * 255 / max));
    }

    private static int PackedSample(byte[] row, int x, int bitDepth)
    {
        if (bitDepth == 8) return row[x];
        // Pixels are packed from the high bits down, and these depths divide 8, so a sample never
        // spans two bytes. For x = 3 at 2 bits, bit is 6 and shift is 0: the lowest two bits of
        // byte 0.
        var bit = x * bitDepth;
        var shift = 8 - bitDepth - (bit & 7);
        return (row[bit >> 3] >> shift) & ((1 << bitDepth) - 1);
    }

    /// <summary>
    /// The type comes straight from the input, so only plain letters are let into the error text.
    /// </summary>
    private static string Printable(string type)
    {
        foreach (var c in type)
            if (!char.IsAsciiLetter(c)) return "(unreadable)";
        return type;
    }
}
