using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kerbside.RenderBench;

/// <summary>
/// The executable's time to its first drawn frame (as it logs it) against its time to print its help and
/// against a bare program that only opens a window of the same size and flags and shows one frame (with and
/// without multisampling), and the longest gap between two frames while the start scene and the menu build
/// (six seconds from the launch) against the median gap of the same run (a freeze is many medians long; a slow
/// machine is slow on every frame); minimum, median and maximum of five runs (or as many as asked), the
/// programs launched in turn. The median moment of each step of the game's start (its log's start-up line)
/// says where the first frame's time goes. The game is the shipped build (self-contained and ReadyToRun,
/// published from its profile next to this benchmark first), or the executable given; the bare program is
/// published with the same profile.
/// </summary>
internal static partial class StartUp
{
    public const int DefaultRuns = 5;

    public static int Run(string? game, int runs = DefaultRuns) => Run(game, PublishShipped(BareProject), runs);

    public static int Run(string? game, string? bare, int runs)
    {
        if (game == null) return 2;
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
            var median = new List<double>();
            var bareFirst = new List<double>();
            var bareNoMsaaFirst = new List<double>();
            var bareOpen = new List<double>();
            var steps = new Dictionary<string, List<double>>();
            for (var i = 0; i < runs; i++)
            {
                var clock = Stopwatch.StartNew();
                var (helpStatus, _) = RunGame(game, config, "--help");
                help.Add(clock.Elapsed.TotalMilliseconds);
                AntiAliasing(config);
                var (status, output) = RunGame(game, config, "--network", "online", "--quit-after", "6", "--data-dir", Path.Combine(config, "data"));
                var frame = FirstFrame().Match(output);
                if (!frame.Success)
                {
                    Console.Error.WriteLine($"startup: {game} drew no frame (--help exited {helpStatus}, the run {status}); its log:{Environment.NewLine}{output}");
                    return 1;
                }
                first.Add(double.Parse(frame.Groups[1].Value, CultureInfo.InvariantCulture));
                var longest = LongestGap().Match(output);
                gap.Add(longest.Success ? double.Parse(longest.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN);
                median.Add(longest.Groups[2].Success ? double.Parse(longest.Groups[2].Value, CultureInfo.InvariantCulture) : double.NaN);
                foreach (var (step, ms) in Steps(output))
                {
                    if (!steps.TryGetValue(step, out var list)) steps[step] = list = [];
                    list.Add(ms);
                }
                if (bare == null) continue;
                var (_, bareOutput) = RunGame(bare, config);
                bareFirst.Add(Logged(FirstFrame(), bareOutput));
                bareOpen.Add(Logged(WindowOpen(), bareOutput));
                bareNoMsaaFirst.Add(Logged(FirstFrame(), RunGame(bare, config, "--no-msaa").Output));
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
                ["median_gap_ms"] = Figures(median),
                ["longest_over_median_gap"] = Figures(gap.Zip(median, (g, m) => g / m).ToList()),
                ["bare_first_frame_ms"] = Figures(bareFirst),
                ["first_frame_over_bare"] = PlayBench.Round(PlayBench.Percentile(first, 0.5) / PlayBench.Percentile(bareFirst, 0.5)),
                ["bare_window_open_ms"] = Figures(bareOpen),
                ["bare_no_msaa_first_frame_ms"] = Figures(bareNoMsaaFirst),
                ["start_steps_ms_p50"] = steps.OrderBy(s => PlayBench.Percentile(s.Value, 0.5))
                    .ToDictionary(s => s.Key, s => PlayBench.Round(PlayBench.Percentile(s.Value, 0.5))),
            });
            return 0;
        }
        finally
        {
            if (Directory.Exists(config)) Directory.Delete(config, recursive: true);
        }
    }

    /// <summary>
    /// With KERBSIDE_STARTUP_ANTIALIASING=on or off every launch finds a settings file with anti-aliasing so (the
    /// player's choice); without it the first launch is a new player's and the later ones find what it saved.
    /// </summary>
    private static void AntiAliasing(string configHome)
    {
        var wanted = Environment.GetEnvironmentVariable("KERBSIDE_STARTUP_ANTIALIASING");
        if (wanted is not ("on" or "off")) return;
        var folder = Path.Combine(configHome, "kerbside");
        Directory.CreateDirectory(folder);
        var value = wanted == "on" ? "true" : "false";
        File.WriteAllText(Path.Combine(folder, "settings.json"), "{ \"graphics\": { \"antiAliasing\": " + value + " } }");
    }

    /// <summary>Minimum, median and maximum of the runs that logged the figure (none: an older game that does not log it).</summary>
    private static double[] Figures(List<double> runs)
    {
        var logged = runs.Where(double.IsFinite).ToList();
        return logged.Count == 0 ? [] : [PlayBench.Round(logged.Min()), PlayBench.Round(PlayBench.Percentile(logged, 0.5)), PlayBench.Round(logged.Max())];
    }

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

    [GeneratedRegex(@"Window open (\d+) ms")]
    private static partial Regex WindowOpen();

    private static double Logged(Regex figure, string output) =>
        figure.Match(output) is { Success: true } found ? double.Parse(found.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;

    /// <summary>The steps of the game's start-up line ("Start-up (ms since the process started): main 51, window open 320, ...;").</summary>
    private static IEnumerable<(string Step, double Milliseconds)> Steps(string output)
    {
        var line = StartLine().Match(output);
        if (!line.Success) yield break;
        foreach (var step in line.Groups[1].Value.Split(", "))
        {
            var space = step.LastIndexOf(' ');
            if (space > 0 && double.TryParse(step[(space + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
                yield return (step[..space], ms);
        }
    }

    [GeneratedRegex(@"Start-up \(ms since the process started\): ([^;]*);")]
    private static partial Regex StartLine();

    /// <summary>The game's project, published for the start-up figures.</summary>
    public const string GameProject = "src/Kerbside.Desktop";

    /// <summary>The bare window program, published with the game's profile.</summary>
    public const string BareProject = "bench/Kerbside.BareWindow";

    /// <summary>
    /// Publishes the shipped build of this system (the linux-x64 or win-x64 profile) of <paramref name="project"/>
    /// (the game unless told) into the benchmark's own folder and returns its executable; null (with the reason
    /// written) when publishing fails.
    /// </summary>
    public static string? PublishShipped(string project = GameProject)
    {
        var root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Combine(root, "Kerbside.slnx"))) root = Path.GetDirectoryName(root.TrimEnd(Path.DirectorySeparatorChar));
        if (root == null)
        {
            Console.Error.WriteLine($"startup: no repository above {AppContext.BaseDirectory} to publish the game from; give the executable instead");
            return null;
        }
        var system = OperatingSystem.IsWindows() ? "win-x64" : "linux-x64";
        var game = project == GameProject;
        var output = Path.Combine(AppContext.BaseDirectory, "shipped", game ? system : Path.GetFileName(project) + "-" + system);
        // The game's own profile for either program, so the bare window is built exactly as the game ships.
        var profile = Path.Combine(root, GameProject, "Properties", "PublishProfiles", system + ".pubxml");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", Path.Combine(root, project), "-p:PublishProfileFullPath=" + profile, "-o", output, "-v", "quiet", "-nologo" })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var log = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"startup: publishing the shipped build failed:{Environment.NewLine}{log}");
            return null;
        }
        var name = game ? "Kerbside" : Path.GetFileName(project);
        return Path.Combine(output, OperatingSystem.IsWindows() ? name + ".exe" : name);
    }

    // The median is missing from the log of a game older than the benchmark.
    [GeneratedRegex(@"Longest frame gap ([0-9.]+) ms(?:.*; median ([0-9.]+) ms)?")]
    private static partial Regex LongestGap();
}
