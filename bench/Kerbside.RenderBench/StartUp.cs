using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kerbside.RenderBench;

/// <summary>
/// The executable's time to its first drawn frame (as it logs it) against its time to print its help, and the
/// longest gap between two frames while the start scene and the menu build; three runs each, the median kept.
/// </summary>
internal static partial class StartUp
{
    private const int Runs = 3;

    public static int Run(string game)
    {
        var config = Path.Combine(Path.GetTempPath(), "kerbside-startup-" + Environment.ProcessId);
        try
        {
            var help = new List<double>();
            var first = new List<double>();
            var gap = new List<double>();
            for (var i = 0; i < Runs; i++)
            {
                var clock = Stopwatch.StartNew();
                RunGame(game, config, "--help");
                help.Add(clock.Elapsed.TotalMilliseconds);
                var (_, output) = RunGame(game, config, "--network", "online", "--quit-after", "6", "--data-dir", Path.Combine(config, "data"));
                var frame = FirstFrame().Match(output);
                first.Add(frame.Success ? double.Parse(frame.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN);
                var longest = LongestGap().Match(output);
                gap.Add(longest.Success ? double.Parse(longest.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN);
            }
            PlayBench.Print(new Dictionary<string, object>
            {
                ["bench"] = "startup",
                ["help_ms"] = Figures(help),
                ["first_frame_ms"] = Figures(first),
                ["first_frame_over_help"] = PlayBench.Round(PlayBench.Percentile(first, 0.5) / PlayBench.Percentile(help, 0.5)),
                ["longest_frame_gap_ms"] = Figures(gap),
            });
            return 0;
        }
        finally
        {
            if (Directory.Exists(config)) Directory.Delete(config, recursive: true);
        }
    }

    private static double[] Figures(List<double> runs) => [PlayBench.Round(runs.Min()), PlayBench.Round(PlayBench.Percentile(runs, 0.5)), PlayBench.Round(runs.Max())];

    /// <summary>Runs the game (the framework-dependent build next to this benchmark) to its end; returns its status and output.</summary>
    public static (int Status, string Output) RunGame(string game, string configHome, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_CONFIG_HOME"] = configHome;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, output.Result);
    }

    [GeneratedRegex(@"First frame drawn (\d+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"Longest frame gap ([0-9.]+) ms")]
    private static partial Regex LongestGap();
}
