using System.Buffers.Binary;
using Kerbside.Engine.Rendering;
using Kerbside.Services.Imaging;

namespace Kerbside.Services.Tests.Imaging;

[Trait("Kind", "Unit")]
public class PngDecoderTests
{
    private static Texture Decode(byte[] file)
    {
        Assert.True(PngDecoder.TryDecode(file, out var texture, out var error), error);
        return texture!;
    }

    private static byte[] Pixel(Texture t, int x, int y) => t.Rgba.AsSpan((y * t.Width + x) * 4, 4).ToArray();

    private static int[] Rgba(int x, int y) => [x * 40 % 256, y * 70 % 256, (x * y * 13) % 256, 255 - x * 9];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_row_filter_is_undone(byte filter)
    {
        var image = Decode(new PngBuilder { Width = 7, Height = 5, Filter = filter }.Build(Rgba));
        for (var y = 0; y < 5; y++)
            for (var x = 0; x < 7; x++)
                Assert.Equal(Rgba(x, y).Select(v => (byte)v), Pixel(image, x, y));
    }

    [Fact]
    public void The_encoder_and_decoder_agree()
    {
        var source = new Texture(33, 17, Enumerable.Range(0, 33 * 17 * 4).Select(i => (byte)(i * 7)).ToArray());
        Assert.Equal(source.Rgba, Decode(PngEncoder.Encode(source)).Rgba);
    }

    public static TheoryData<string, PngBuilder, Func<int, int, int[]>, byte[]> ColourTypes => new()
    {
        { "grey 1 bit", new PngBuilder { Width = 9, Height = 2, ColourType = 0, BitDepth = 1 }, (x, _) => [(x + 1) % 2], [255, 255, 255, 255] },
        { "grey 2 bit", new PngBuilder { Width = 5, Height = 2, ColourType = 0, BitDepth = 2 }, (_, _) => [2], [170, 170, 170, 255] },
        { "grey 4 bit", new PngBuilder { Width = 3, Height = 3, ColourType = 0, BitDepth = 4, Filter = 4 }, (_, _) => [5], [85, 85, 85, 255] },
        { "grey 16 bit", new PngBuilder { Width = 3, Height = 2, ColourType = 0, BitDepth = 16 }, (_, _) => [0xABCD], [0xAB, 0xAB, 0xAB, 255] },
        { "grey with transparent key", new PngBuilder { Width = 2, Height = 2, ColourType = 0, BitDepth = 8, Transparency = [0, 9] }, (_, _) => [9], [9, 9, 9, 0] },
        { "rgb 8 bit", new PngBuilder { Width = 4, Height = 2, ColourType = 2, Filter = 1 }, (_, _) => [10, 20, 30], [10, 20, 30, 255] },
        { "rgb 16 bit", new PngBuilder { Width = 2, Height = 2, ColourType = 2, BitDepth = 16, Filter = 3 }, (_, _) => [0x1234, 0x5678, 0x9ABC], [0x12, 0x56, 0x9A, 255] },
        { "rgb with transparent key", new PngBuilder { Width = 2, Height = 1, ColourType = 2, Transparency = [0, 1, 0, 2, 0, 3] }, (_, _) => [1, 2, 3], [1, 2, 3, 0] },
        { "palette 4 bit with alpha", new PngBuilder { Width = 5, Height = 2, ColourType = 3, BitDepth = 4, Palette = [0, 0, 0, 200, 100, 50], Transparency = [255, 128] }, (_, _) => [1], [200, 100, 50, 128] },
        { "grey and alpha 8 bit", new PngBuilder { Width = 3, Height = 2, ColourType = 4, Filter = 2 }, (_, _) => [77, 33], [77, 77, 77, 33] },
        { "grey and alpha 16 bit", new PngBuilder { Width = 3, Height = 2, ColourType = 4, BitDepth = 16 }, (_, _) => [0x7700, 0x2100], [0x77, 0x77, 0x77, 0x21] },
        { "rgba 16 bit", new PngBuilder { Width = 2, Height = 3, ColourType = 6, BitDepth = 16, Filter = 4 }, (_, _) => [0x0100, 0x0200, 0x0300, 0x0400], [1, 2, 3, 4] },
    };

    [Theory, MemberData(nameof(ColourTypes))]
    public void Every_colour_type_and_bit_depth_becomes_rgba(string name, PngBuilder builder, Func<int, int, int[]> samples, byte[] lastPixel)
    {
        var image = Decode(builder.Build(samples));
        Assert.True((builder.Width, builder.Height) == (image.Width, image.Height), name);
        Assert.Equal(lastPixel, Pixel(image, builder.Width - 1, builder.Height - 1));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(9, 11)]
    public void Interlaced_images_come_out_the_same_as_plain_ones(int width, int height)
    {
        var plain = Decode(new PngBuilder { Width = width, Height = height }.Build(Rgba));
        var interlaced = Decode(new PngBuilder { Width = width, Height = height, Interlaced = true, Filter = 4 }.Build(Rgba));
        Assert.Equal(plain.Rgba, interlaced.Rgba);
    }

    private static byte[] Valid => new PngBuilder { Width = 4, Height = 4 }.Build(Rgba);

    private static byte[] WithIhdr(Action<byte[]> change)
    {
        var file = Valid;
        var ihdr = file.AsSpan(16, 13).ToArray();
        change(ihdr);
        ihdr.CopyTo(file, 16);
        var typeAndData = file.AsSpan(12, 17);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(29), Crc32.Compute(typeAndData));
        return file;
    }

    public static TheoryData<string, byte[], string> Malformed => new()
    {
        { "empty", [], "signature" },
        { "not a PNG", "GIF89a......"u8.ToArray(), "signature" },
        { "truncated", Valid[..40], "truncated" },
        { "chunk longer than the file", Valid[..60], "past the end" },
        { "no end chunk", new PngBuilder { Width = 2, Height = 2 }.Assemble(new byte[2 * 9], withEnd: false), "IEND" },
        { "damaged checksum", Valid.Select((b, i) => i == 20 ? (byte)(b ^ 1) : b).ToArray(), "checksum" },
        { "too wide", WithIhdr(h => BinaryPrimitives.WriteUInt32BigEndian(h, 100_000)), "at most" },
        { "zero height", WithIhdr(h => BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(4), 0)), "zero" },
        { "rgb at 4 bits", WithIhdr(h => { h[8] = 4; h[9] = 2; }), "colour type 2 with bit depth 4" },
        { "unknown interlace", WithIhdr(h => h[12] = 2), "interlace" },
        { "short image data", new PngBuilder { Width = 4, Height = 4 }.Assemble(new byte[10]), "ends early" },
        { "unknown row filter", new PngBuilder { Width = 1, Height = 1 }.Assemble([7, 1, 2, 3, 4]), "filter 7" },
        { "palette index past the palette", new PngBuilder { Width = 1, Height = 1, ColourType = 3, Palette = [1, 2, 3] }.Assemble([0, 5]), "palette index" },
        { "palette image without palette", new PngBuilder { Width = 1, Height = 1, ColourType = 3 }.Assemble([0, 0]), "without a palette" },
        { "damaged compressed data", CorruptIdat(new PngBuilder { Width = 1, Height = 1 }.Assemble([0, 1, 2, 3, 4])), "damaged compressed data" },
        { "preset dictionary", CorruptIdat(new PngBuilder { Width = 1, Height = 1 }.Assemble([0, 1, 2, 3, 4]), 0x78, 0xF9), "compressed data" },
        { "more pixels than allowed", WithIhdr(h => { BinaryPrimitives.WriteUInt32BigEndian(h, 4096); BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(4), 4096); h[8] = 16; }), "pixels" },
    };

    [Theory, MemberData(nameof(Malformed))]
    public void Malformed_files_are_refused_with_a_reason(string name, byte[] file, string reason)
    {
        Assert.False(PngDecoder.TryDecode(file, out var texture, out var error), name);
        Assert.Null(texture);
        Assert.StartsWith("not a valid PNG image: ", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void The_size_bound_can_be_lowered()
    {
        Assert.False(PngDecoder.TryDecode(Valid, out _, out var error, maxSide: 3));
        Assert.Contains("4 x 4", error);
    }

    [Theory]
    [InlineData(2048, 600, 1024 * 1024, false)]
    [InlineData(1024, 1024, 1024 * 1024, true)]
    [InlineData(5, 4, 19, false)]
    [InlineData(5, 4, 20, true)]
    public void The_pixel_count_is_bounded_from_the_header_before_anything_is_inflated(int width, int height, int maxPixels, bool accepted)
    {
        // Only the header is real: data that inflates to nothing shows the bound is checked before inflating.
        var file = new PngBuilder { Width = width, Height = height, ColourType = 0 }.Assemble(new byte[1]);

        PngDecoder.TryDecode(file, out _, out var error, maxSide: 4096, maxPixels: maxPixels);

        if (accepted) Assert.Contains("ends early", error);
        else Assert.Contains($"at most {maxPixels} pixels", error);
    }

    [Fact]
    public void One_image_is_decoded_at_a_time()
    {
        var file = new PngBuilder { Width = 4, Height = 4 }.Build(Rgba);
        var order = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var inFirst = new ManualResetEventSlim();
        using var releaseFirst = new ManualResetEventSlim();
        PngDecoder.WhileDecoding = name =>
        {
            if (name != "first" && name != "second") return;
            order.Enqueue(name + " starts");
            if (name == "first")
            {
                inFirst.Set();
                releaseFirst.Wait(TimeSpan.FromSeconds(60));
            }
            order.Enqueue(name + " ends");
        };
        try
        {
            var first = new Thread(() => PngDecoder.TryDecode(file, out _, out _, name: "first"));
            var second = new Thread(() => PngDecoder.TryDecode(file, out _, out _, name: "second"));
            first.Start();
            Assert.True(inFirst.Wait(TimeSpan.FromSeconds(60)));
            second.Start();
            // The second decode waits for the first one to end.
            Assert.True(SpinWait.SpinUntil(() => second.ThreadState.HasFlag(ThreadState.WaitSleepJoin), TimeSpan.FromSeconds(60)),
                "the second decode did not wait");
            Assert.Equal(["first starts"], order);
            releaseFirst.Set();
            Assert.True(first.Join(TimeSpan.FromSeconds(60)) && second.Join(TimeSpan.FromSeconds(60)));
            Assert.Equal(["first starts", "first ends", "second starts", "second ends"], order);
        }
        finally
        {
            releaseFirst.Set();
            PngDecoder.WhileDecoding = null;
        }
    }

    /// <summary>Replaces the zlib header of the first IDAT chunk with garbage and fixes the chunk's checksum.</summary>
    internal static byte[] CorruptIdat(byte[] file, byte first = 0xFF, byte second = 0xFF)
    {
        var pos = 8;
        while (pos < file.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos));
            if (System.Text.Encoding.ASCII.GetString(file, pos + 4, 4) == "IDAT" && length >= 2)
            {
                file[pos + 8] = first;
                file[pos + 9] = second;
                BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(pos + 8 + length), Crc32.Compute(file.AsSpan(pos + 4, 4 + length)));
                return file;
            }
            pos += 12 + length;
        }
        return file;
    }
}
