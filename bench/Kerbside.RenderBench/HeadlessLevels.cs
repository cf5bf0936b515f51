using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kerbside.RenderBench;

/// <summary>
/// Every level played headless by the autopilot as its own process, as an unattended run plays it
/// (<c>--headless --level M 1 L --autoplay --exit-when-done</c>): game seconds over the whole process's wall time,
/// and over the time from the first frame on (the start-up left out). By default it plays the benchmark's own
/// copy of the game, compiled as it runs; given the shipped executable (ahead of time compiled) it plays that.
/// </summary>
internal static partial class HeadlessLevels
{
    public static int Run(string game)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kerbside-headless-" + Environment.ProcessId);
        var levels = new List<Dictionary<string, object>>();
        double gameSeconds = 0, processSeconds = 0, runSeconds = 0;
        try
        {
            for (var mode = 1; mode <= 3; mode++)
                for (var level = 1; level <= 10; level++)
                {
                    var clock = Stopwatch.StartNew();
                    var (status, output) = StartUp.RunGame(game, folder, "--headless", "--network", "online", "--ads", "unavailable",
                        "--data-dir", Path.Combine(folder, "data"), "--level", $"{mode}", "1", $"{level}", "--autoplay", "--exit-when-done");
                    var wall = clock.Elapsed.TotalSeconds;
                    var match = HeadlessRun().Match(output);
                    if (!match.Success) return PlayBench.Fail($"level {mode}-{level} printed no frame count (status {status})");
                    var frames = long.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
                    var run = double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
                    var played = frames / 60.0;
                    gameSeconds += played;
                    processSeconds += wall;
                    runSeconds += run;
                    levels.Add(new Dictionary<string, object>
                    {
                        ["level"] = $"{mode}-1-{level}",
                        ["won"] = status == 0,
                        ["game_s"] = PlayBench.Round(played),
                        ["process_s"] = PlayBench.Round(wall),
                        ["realtime_x"] = Math.Round(played / wall, 1),
                        ["realtime_x_started"] = Math.Round(played / Math.Max(run, 1e-6), 1),
                    });
                }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        PlayBench.Print(new Dictionary<string, object>
        {
            ["bench"] = "headless",
            ["game"] = game,
            ["levels"] = levels,
            ["realtime_x_all"] = Math.Round(gameSeconds / processSeconds, 1),
            ["realtime_x_all_started"] = Math.Round(gameSeconds / runSeconds, 1),
        });
        return 0;
    }

    [GeneratedRegex(@"Headless run: (\d+) frames in ([0-9.]+) s")]
    private static partial Regex HeadlessRun();
}
