/*
 * Writes a texture as a minimal PNG: signature, header, one data chunk and an end chunk. Encode
 * prefixes each row with filter type 0 and compresses the rows as one zlib stream, and WriteChunk
 * frames each part with its length and checksum. The layout is one that PngDecoder reads back.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Kerbside.Engine.Rendering;

namespace Kerbside.Services.Imaging;

/// <summary>Writes RGBA textures as 8-bit RGBA PNG files (no filtering; for generated images and test data).</summary>
public static class PngEncoder
{
    public static byte[] Encode(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        // Bytes 10 to 12 stay zero: standard compression and filtering, no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)texture.Width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)texture.Height);
        ihdr[8] = 8;  // bits per channel
        ihdr[9] = 6;  // RGBA
        WriteChunk(output, "IHDR", ihdr);

        using var compressed = new MemoryStream();
        // Must be disposed before the bytes are taken below, because closing it writes the last
        // block and the zlib checksum.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var stride = texture.Width * 4;
            for (var y = 0; y < texture.Height; y++)
            {
                z.WriteByte(0);
                // Relies on tightly packed rows, four bytes per pixel.
                z.Write(texture.Rgba, y * stride, stride);
            }
        }
        WriteChunk(output, "IDAT", compressed.ToArray());
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>Writes one chunk: length, type, data, checksum of type and data.</summary>
    public static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> four = stackalloc byte[4];
        // Counts the data only, so IEND writes 0 here.
        BinaryPrimitives.WriteUInt32BigEndian(four, (uint)data.Length);
        output.Write(four);
        // The type must be four ASCII characters, since the data is copied in at offset 4.
        var typeAndData = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typeAndData);
        data.CopyTo(typeAndData.AsSpan(4));
        output.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc32.Compute(typeAndData));
        output.Write(four);
    }
}
