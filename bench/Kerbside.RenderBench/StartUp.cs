using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kerbside.RenderBench;

/// <summary>
/// The executable's time to its first drawn frame (as it logs it) against its time to print its help, and the
/// longest gap between two frames while the start scene and the menu build (six seconds from the launch);
/// minimum, median and maximum of five runs (or as many as asked). The game is the framework-dependent build
/// next to this benchmark, or the executable given (the shipped build that tools/make-release makes).
/// </summary>
internal static partial class StartUp
{
    public const int DefaultRuns = 5;

    public static int Run(string game, int runs = DefaultRuns)
    {
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"startup: no game at {game}");
            return 2;
        }
        var config = Path.Combine(Path.GetTempPath(), "kerbside-startup-" + Environment.ProcessId);
        try
        {
            var help = new List<double>();
            var first = new List<double>();
            var gap = new List<double>();
            for (var i = 0; i < runs; i++)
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
                ["game"] = game,
                ["runs"] = runs,
                ["help_ms"] = Figures(help),
                ["first_frame_ms"] = Figures(first),
                ["first_frame_over_help"] = PlayBench.Round(PlayBench.Percentile(first, 0.5) / PlayBench.Percentile(help, 0.5)),
                ["longest_gap_ms"] = Figures(gap),
            });
            return 0;
        }
        finally
        {
            if (Directory.Exists(config)) Directory.Delete(config, recursive: true);
        }
    }

    private static double[] Figures(List<double> runs) => [PlayBench.Round(runs.Min()), PlayBench.Round(PlayBench.Percentile(runs, 0.5)), PlayBench.Round(runs.Max())];

    /// <summary>Runs the game to its end (a .dll through dotnet, anything else as an executable); returns its status and output.</summary>
    public static (int Status, string Output) RunGame(string game, string configHome, params string[] args)
    {
        var throughDotnet = game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(throughDotnet ? "dotnet" : game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (throughDotnet) start.ArgumentList.Add(game);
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
