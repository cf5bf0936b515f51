using System.Diagnostics;
using System.Text.RegularExpressions;
using Kerbside.Desktop.Demo;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Raylib_cs;

namespace Kerbside.RenderBench;

/// <summary>
/// Renderer and start-up figures, each against a baseline measured in the same run so the ratios survive a
/// noisy machine: the demo scene's frame time at 1280 × 720 against an empty frame, the headless frame rate of
/// the demo scene against an empty scene, and the executable's time to its first drawn frame against its time
/// to print its help. Needs a display (run it under xvfb-run -a on a machine without one).
/// Usage: dotnet run -c Release --project bench/Kerbside.RenderBench [-- FRAMES]
/// </summary>
public static partial class Program
{
    public static int Main(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 300;
        var log = new Log { MinimumLevel = LogLevel.Warning };

        var (emptyMs, sceneMs, noShadowMs, stats) = MeasureWindow(frames, log);
        var (emptyFps, sceneFps) = MeasureHeadless(frames * 10, log);
        var (helpMs, firstFrameMs) = MeasureStartUp();

        Console.WriteLine($"frames measured            {frames} (window), {frames * 10} (headless)");
        Console.WriteLine($"empty frame 1280x720       {emptyMs:0.00} ms");
        Console.WriteLine($"demo scene frame 1280x720  {sceneMs:0.00} ms  ({1000 / sceneMs:0} fps)   ratio to empty {sceneMs / emptyMs:0.0}x");
        Console.WriteLine($"  drawn {stats.Drawn} of {stats.Renderers} renderers, {stats.Triangles} triangles, {stats.ShadowCasters} shadow casters, {stats.Particles} particles, cpu draw {stats.DrawMilliseconds:0.00} ms");
        Console.WriteLine($"  without sun shadows      {noShadowMs:0.00} ms   ratio to empty {noShadowMs / emptyMs:0.0}x");
        Console.WriteLine($"headless demo scene        {sceneFps:0} frames/s (an empty scene runs {emptyFps:0})");
        Console.WriteLine($"start-up to --help done    {helpMs:0} ms");
        Console.WriteLine($"start-up to first frame    {firstFrameMs:0} ms   ratio to --help {firstFrameMs / helpMs:0.0}x");
        return 0;
    }

    private static (double EmptyMs, double SceneMs, double NoShadowMs, FrameStats Stats) MeasureWindow(int frames, Log log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Kerbside render bench");
        try
        {
            using var renderer = new SceneRenderer(log);
            using var unshadowed = new SceneRenderer(log, new RendererOptions { ShadowMapSize = 0 });
            var empty = Time(frames, () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.SkyBlue);
                Raylib.EndDrawing();
            });

            var runtime = new GameRuntime(log: log);
            DemoScene.Register(runtime);
            runtime.Scenes.LoadNow(DemoScene.Name);
            double SceneFrames(SceneRenderer r) => Time(frames, () => runtime.RunFrame(1f / 60f, () =>
            {
                Raylib.BeginDrawing();
                r.Draw(runtime);
                Raylib.EndDrawing();
            }));
            var scene = SceneFrames(renderer);
            var stats = renderer.LastFrame;
            var noShadows = SceneFrames(unshadowed);
            return (empty, scene, noShadows, stats);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Average milliseconds per frame after a warm-up of a tenth of the frames.</summary>
    private static double Time(int frames, Action frame)
    {
        for (var i = 0; i < Math.Max(frames / 10, 5); i++) frame();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) frame();
        return clock.Elapsed.TotalMilliseconds / frames;
    }

    private static (double EmptyFps, double SceneFps) MeasureHeadless(int frames, Log log)
    {
        double Fps(Action<GameRuntime> build)
        {
            var runtime = new GameRuntime(log: log);
            runtime.Scenes.Register("bench", build);
            var host = new HeadlessHost(runtime).Start("bench");
            host.Step(frames / 10);
            var clock = Stopwatch.StartNew();
            host.Step(frames);
            return frames / clock.Elapsed.TotalSeconds;
        }
        return (Fps(_ => { }), Fps(DemoScene.Build));
    }

    private static (double HelpMs, double FirstFrameMs) MeasureStartUp()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Kerbside.dll");
        var config = Path.Combine(Path.GetTempPath(), "kerbside-bench-" + Environment.ProcessId);
        try
        {
            var help = Median(3, () => RunGame(game, config, "--help").ElapsedMs);
            var first = Median(3, () =>
            {
                var output = RunGame(game, config, "--quit-after", "0.5", "--data-dir", Path.Combine(config, "data")).Output;
                var match = FirstFrame().Match(output);
                return match.Success ? double.Parse(match.Groups[1].Value) : double.NaN;
            });
            return (help, first);
        }
        finally
        {
            if (Directory.Exists(config)) Directory.Delete(config, recursive: true);
        }
    }

    private static double Median(int runs, Func<double> measure) =>
        Enumerable.Range(0, runs).Select(_ => measure()).Order().ElementAt(runs / 2);

    private static (double ElapsedMs, string Output) RunGame(string game, string configHome, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_CONFIG_HOME"] = configHome;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (clock.Elapsed.TotalMilliseconds, output.Result);
    }

    [GeneratedRegex(@"First frame drawn (\d+) ms")]
    private static partial Regex FirstFrame();
}
