/*
 * Builds three synthetic images in memory, encodes them as PNG and measures two decoders on the
 * same bytes. For each image, Run first checks that both outputs match, then times the decoders in
 * alternating rounds, and lastly measures allocation in separate calls so that the timing loop
 * carries no counter reads. Each case prints a table row and adds its figures to one dictionary,
 * which is printed as JSON after the last case.
 */
using Kerbside.Engine.Rendering;
using Kerbside.Services.Imaging;
using StbImageSharp;

namespace Kerbside.Bench;

/// <summary>
/// Our PNG decoder against the StbImageSharp library decoder on poster-sized images: time per decode and
/// bytes allocated per decode, the library's figures as the baseline.
/// </summary>
internal static class PngBenchmark
{
    public static int Run(BenchOptions options)
    {
        // The second word of each name becomes part of the summary keys, so it must be present and
        // differ between cases, or a later case overwrites an earlier one.
        var cases = new (string Name, byte[] File)[]
        {
            ("poster 1024x1024 rgba", PngEncoder.Encode(Poster(1024, 1024))),
            ("poster 512x512 rgba", PngEncoder.Encode(Poster(512, 512))),
            ("icon 64x64 rgba", PngEncoder.Encode(Poster(64, 64))),
        };
        // At least one decode, since the mean divides by this count: 250 steps give 2, and 50 give
        // 0, raised to 1.
        var decodes = Math.Max(1, options.Steps / 100);
        Console.WriteLine($"png: {options.Rounds} rounds x {decodes} decodes per case (median of the rounds)");
        Console.WriteLine($"{"case",-24} {"ours us",10} {"stb us",10} {"time ratio",10} {"ours KB",10} {"stb KB",10} {"alloc ratio",11}");
        var summary = new Dictionary<string, object> { ["bench"] = "png" };
        foreach (var (name, file) in cases)
        {
            // Both must give the same pixels, or the comparison means nothing.
            if (!PngDecoder.TryDecode(file, out var ours, out var error)) throw new InvalidOperationException(error);
            // Asking for four channels gives the library's output the same RGBA layout as ours, so
            // the bytes compare directly.
            var stb = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
            if (!ours!.Rgba.AsSpan().SequenceEqual(stb.Data)) throw new InvalidOperationException($"{name}: the decoders disagree");

            var oursTimes = new List<double>();
            var stbTimes = new List<double>();
            for (var round = 0; round < options.Rounds; round++)
            {
                oursTimes.Add(Measure.MicrosecondsPerStep(() => PngDecoder.TryDecode(file, out _, out _), decodes));
                stbTimes.Add(Measure.MicrosecondsPerStep(() => ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha), decodes));
            }
            var oursBytes = AllocatedPerCall(() => PngDecoder.TryDecode(file, out _, out _));
            var stbBytes = AllocatedPerCall(() => ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha));
            // The median indexes into the list, so at least one round is needed.
            double oursUs = Measure.Median(oursTimes), stbUs = Measure.Median(stbTimes);
            Console.WriteLine($"{name,-24} {oursUs,10:0} {stbUs,10:0} {oursUs / stbUs,10:0.00} {oursBytes / 1024.0,10:0} {stbBytes / 1024.0,10:0} {(double)oursBytes / stbBytes,11:0.00}");
            var key = name.Split(' ')[1];   // the size, such as 512x512
            summary[$"ours_us_{key}"] = Measure.Round(oursUs);
            summary[$"library_us_{key}"] = Measure.Round(stbUs);
            summary[$"time_ratio_{key}"] = Measure.Round(oursUs / stbUs);
            summary[$"alloc_ratio_{key}"] = Measure.Round((double)oursBytes / stbBytes);
        }
        Measure.PrintSummary(summary);
        return 0;
    }

    private static long AllocatedPerCall(Action decode)
    {
        // One uncounted call first keeps one-time set-up allocations out of the figure.
        decode();
        var before = GC.GetAllocatedBytesForCurrentThread();
        const int calls = 5;
        for (var i = 0; i < calls; i++) decode();
        // Counts this thread's allocations only; the integer division drops any fraction of a
        // byte.
        return (GC.GetAllocatedBytesForCurrentThread() - before) / calls;
    }

    /// <summary>Smooth colour fields with some grain, like a painted poster.</summary>
    private static Texture Poster(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The fixed seed repeats the same grain, so runs decode comparable images.
        var random = new Random(7);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                // Four bytes per pixel, row by row: at width 512, x = 3, y = 2 starts at (2 * 512
                // + 3) * 4 = 4108.
                var o = (y * width + x) * 4;
                rgba[o] = (byte)(x * 255 / width + random.Next(8));
                rgba[o + 1] = (byte)(y * 255 / height + random.Next(8));
                // Blue has no grain and runs diagonally from 64 up to 190 at 1024x1024.
                rgba[o + 2] = (byte)((x + y) * 127 / (width + height) + 64);
                rgba[o + 3] = 255;
            }
        return new Texture(width, height, rgba);
    }
}
