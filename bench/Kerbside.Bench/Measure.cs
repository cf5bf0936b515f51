using System.Diagnostics;
using System.Text.Json;

namespace Kerbside.Bench;

/// <summary>Timing shared by the benchmarks.</summary>
internal static class Measure
{
    /// <summary>Runs the step that many times and returns its mean time in microseconds.</summary>
    public static double MicrosecondsPerStep(Action step, int steps)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++) step();
        watch.Stop();
        return watch.Elapsed.TotalMicroseconds / steps;
    }

    /// <summary>The benchmark's figures as one line of JSON, the last line it prints.</summary>
    public static void PrintSummary(Dictionary<string, object> figures) => Console.WriteLine(JsonSerializer.Serialize(figures));

    public static double Round(double value) => Math.Round(value, 2);

    public static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
