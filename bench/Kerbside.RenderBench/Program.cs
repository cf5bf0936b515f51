using System.Diagnostics;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.RenderBench.Demo;
using Raylib_cs;

namespace Kerbside.RenderBench;

/// <summary>
/// Renderer and start-up figures, each against a baseline measured in the same run so the ratios survive a
/// noisy machine: the demo scene's frame time at 1280 × 720 against an empty frame, the headless frame rate of
/// the demo scene against an empty scene, and the shipped executable's time to its first drawn frame against
/// its time to print its help. Needs a display (run it under xvfb-run -a on a machine without one).
/// Usage: dotnet run -c Release --project bench/Kerbside.RenderBench [-- FRAMES]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var what = args.Length > 0 ? args[0] : "all";
        int? count = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : null;
        var frames = count ?? 600;
        var game = Path.Combine(AppContext.BaseDirectory, "Kerbside.dll");
        switch (what)
        {
            case "render":
                return PlayBench.Render(frames, new RendererOptions(), LevelArgument(args),
                    antiAliasing: !args.Contains("--no-aa"), breakdown: args.Contains("--breakdown"));
            case "frame": return PlayBench.Headless(frames * 5);
            case "breakdown": return HeadlessBreakdown.Run();
            case "headless": return HeadlessLevels.Run(args.Length > 2 ? Path.GetFullPath(args[2]) : game);
            case "startup": return StartUp.Run(args.Length > 2 ? Path.GetFullPath(args[2]) : StartUp.PublishShipped(), count ?? StartUp.DefaultRuns);
            case "demo": return Demo(frames);
            case "aids": return AidsBench.Run(frames);
            case "all":
                var status = RunChild("render", frames);
                status |= RunChild("frame", frames);
                status |= StartUp.Run(StartUp.PublishShipped());
                return status;
            default:
                Console.WriteLine("usage: Kerbside.RenderBench [render|frame|headless|breakdown|startup|demo|aids|all] [FRAMES] (render [FRAMES] [MODE SUBMODE LEVEL] [--no-aa] [--breakdown], startup [RUNS] [GAME EXECUTABLE], headless [0] [GAME EXECUTABLE])");
                return what is "-h" or "--help" ? 0 : 2;
        }
    }

    /// <summary>The level after the frame count (<c>render 600 2 1 1</c>), if one is given.</summary>
    private static (int, int, int)? LevelArgument(string[] args) =>
        args.Length > 4 && int.TryParse(args[2], out var mode) && int.TryParse(args[3], out var subMode) && int.TryParse(args[4], out var level)
            ? (mode, subMode, level) : null;

    /// <summary>Each window benchmark in a process of its own, so one's compiled code and heap do not favour the next.</summary>
    private static int RunChild(string what, int frames)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kerbside.RenderBench.dll"));
        start.ArgumentList.Add(what);
        start.ArgumentList.Add(frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>The demo scene against an empty frame and an empty headless scene.</summary>
    private static int Demo(int frames)
    {
        var log = new Log { MinimumLevel = LogLevel.Warning };
        var (emptyMs, sceneMs, noShadowMs, stats) = MeasureWindow(frames, log);
        var (emptyFps, sceneFps) = MeasureHeadless(frames * 10, log);
        Console.WriteLine($"frames measured            {frames} (window), {frames * 10} (headless)");
        Console.WriteLine($"empty frame 1280x720       {emptyMs:0.00} ms");
        Console.WriteLine($"demo scene frame 1280x720  {sceneMs:0.00} ms  ({1000 / sceneMs:0} fps)   ratio to empty {sceneMs / emptyMs:0.0}x");
        Console.WriteLine($"  drawn {stats.Drawn} of {stats.Renderers} renderers, {stats.Triangles} triangles, {stats.ShadowCasters} shadow casters, {stats.Particles} particles, cpu draw {stats.DrawMilliseconds:0.00} ms");
        Console.WriteLine($"  without sun shadows      {noShadowMs:0.00} ms   ratio to empty {noShadowMs / emptyMs:0.0}x");
        Console.WriteLine($"headless demo scene        {sceneFps:0} frames/s (an empty scene runs {emptyFps:0})");
        PlayBench.Print(new Dictionary<string, object>
        {
            ["bench"] = "demo",
            ["empty_ms"] = PlayBench.Round(emptyMs),
            ["scene_ms"] = PlayBench.Round(sceneMs),
            ["scene_over_empty"] = PlayBench.Round(sceneMs / emptyMs),
            ["no_shadow_ms"] = PlayBench.Round(noShadowMs),
            ["draw_calls"] = stats.Drawn + stats.ShadowCasters,
            ["triangles"] = stats.Triangles,
            ["headless_fps"] = Math.Round(sceneFps),
            ["headless_empty_fps"] = Math.Round(emptyFps),
        });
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

}
