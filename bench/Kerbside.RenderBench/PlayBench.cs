using System.Diagnostics;
using System.Text.Json;
using Kerbside.Desktop.Hosting;
using Kerbside.Desktop.Rendering;
using Kerbside.Desktop.Settings;
using Kerbside.Desktop.Wiring;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Game.Options;
using Kerbside.Game.Play;
using Raylib_cs;

namespace Kerbside.RenderBench;

/// <summary>
/// The real play scene of the heaviest level (3-7: traffic, autopilot), started as the game starts it with
/// <c>--level 3 1 7 --autoplay</c>, measured frame by frame: in the window (frame time against an empty frame of
/// the same window, draw calls, bytes allocated per frame) and headless (bytes allocated per frame).
/// </summary>
internal static class PlayBench
{
    public const int Mode = 3;
    public const int SubMode = 1;
    public const int Level = 7;
    /// <summary>Frames after the play scene opens that are not measured: the first seconds compile and settle.</summary>
    private const int WarmUpFrames = 600;

    /// <param name="level">Mode, sub-mode and level to play instead of 3-1-7.</param>
    /// <param name="antiAliasing">Whether the window opens multisampled (the game's default is on).</param>
    /// <param name="breakdown">Also replays the frame with one part changed at a time and prints what each costs.</param>
    public static int Render(int frames, RendererOptions renderer, (int Mode, int SubMode, int Level)? level = null,
        bool antiAliasing = true, bool breakdown = false)
    {
        var samples = new FrameSamples(frames);
        var empty = new List<double>();
        var gameDraw = new List<double>();
        var rawDraw = new List<double>();
        var rawUnshadowed = new List<double>();
        var gameWithUi = new List<double>();
        var variants = breakdown ? ReplayVariant.Breakdown.ToDictionary(v => v, _ => new List<double>()) : [];
        FrameStats stats = default;
        var (mode, subMode, number) = level ?? (Mode, SubMode, Level);
        using var run = new GameRun(headless: false, mode, subMode, number, antiAliasing: antiAliasing);
        var clock = Stopwatch.StartNew();
        var playFrames = 0;
        long allocatedBefore = 0;
        WindowHost? host = null;
        AllocationTrace? trace = null;
        host = new WindowHost(run.Runtime, run.Options, run.Log) { RendererOptions = renderer, AfterFrame = AfterFrame };
        run.Start(first => host.Run(first));
        if (!samples.Full) return Fail("the play scene did not run long enough");

        var frameMs = samples.FrameMilliseconds;
        var emptyP50 = Percentile(empty, 0.5);
        var gameP50 = Percentile(gameDraw, 0.5);
        var rawP50 = Percentile(rawDraw, 0.5);
        Print(new Dictionary<string, object>
        {
            ["bench"] = "render",
            ["level"] = $"{mode}-{subMode}-{number}",
            ["frames"] = frames,
            ["anti_aliasing"] = antiAliasing,
            ["frame_ms_p50"] = Round(Percentile(frameMs, 0.5)),
            ["frame_ms_p99"] = Round(Percentile(frameMs, 0.99)),
            ["empty_ms_p50"] = Round(emptyP50),
            ["play_over_empty"] = Round(Percentile(frameMs, 0.5) / emptyP50),
            ["game_draw_ms_p50"] = Round(gameP50),
            ["raw_draw_ms_p50"] = Round(rawP50),
            ["game_over_raw"] = Round(gameP50 / rawP50),
            ["raw_unshadowed_ms_p50"] = Round(Percentile(rawUnshadowed, 0.5)),
            ["draw_calls"] = stats.DrawCalls,
            ["shadow_casters"] = stats.ShadowCasters,
            ["renderers"] = stats.Renderers,
            ["triangles"] = stats.Triangles,
            ["alloc_bytes_per_frame_p50"] = Percentile(samples.Allocated, 0.5),
            ["alloc_bytes_per_frame_p99"] = Percentile(samples.Allocated, 0.99),
            ["zero_alloc_frames_percent"] = Round(samples.ZeroAllocatedPercent),
            ["gc_per_minute"] = Round(samples.CollectionsPerMinute),
        });
        if (breakdown) PrintBreakdown(mode, subMode, number, Percentile(frameMs, 0.5), gameP50, rawP50, Percentile(rawUnshadowed, 0.5), Percentile(gameWithUi, 0.5), variants);
        return 0;

        void AfterFrame()
        {
            if (PlayArea.instance?.PlayerController == null) { clock.Restart(); return; }
            playFrames++;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            if (playFrames == WarmUpFrames) trace = AllocationTrace.StartIfAsked();
            if (playFrames > WarmUpFrames && !samples.Full) samples.Add(clock.Elapsed.TotalMilliseconds, allocated - allocatedBefore);
            if (samples.Full && empty.Count == 0)
            {
                stats = host!.LastFrame;
                if (Environment.GetEnvironmentVariable("KERBSIDE_DRAW_LIST") == "1") PrintDrawList(run.Runtime);
                // Empty frames of the same window, right after the play frames.
                for (var i = 0; i < Math.Max(frames / 2, 60); i++)
                {
                    var start = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Color.SkyBlue);
                    Raylib.EndDrawing();
                    empty.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
                CompareWithRaw(host!, run, Math.Max(frames / 2, 60), gameDraw, rawDraw, rawUnshadowed, variants, breakdown ? gameWithUi : null);
                trace?.Report();
                trace?.Dispose();
                run.Runtime.Quit();
            }
            allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
        }
    }

    /// <summary>With KERBSIDE_DRAW_LIST=1, lists what the last measured frame collected to draw, grouped by object name.</summary>
    private static void PrintDrawList(GameRuntime runtime)
    {
        var queue = new Kerbside.Engine.Rendering.RenderQueue();
        queue.Collect(runtime);
        static string Key(Kerbside.Engine.Component c) => System.Text.RegularExpressions.Regex.Replace((c.Transform.Parent?.GameObject.Name ?? "") + "/" + c.GameObject.Name, "[0-9]+", "#");
        foreach (var g in queue.Opaque.Concat(queue.Transparent).GroupBy(r => Key(r) + (r.CastShadows ? " (casts)" : "")).OrderByDescending(g => g.Count()))
            Console.Error.WriteLine($"draw {g.Count(),4}  {g.Key}");
        foreach (var g in queue.Signs.GroupBy(Key).OrderByDescending(g => g.Count()))
            Console.Error.WriteLine($"sign {g.Count(),4}  {g.Key}");
    }

    /// <summary>
    /// Frames of the standing scene drawn by the game renderer, by a bare replay of its draws and by the same replay
    /// without sun shadows (to show what the shadows cost), in alternating blocks.
    /// </summary>
    private static void CompareWithRaw(WindowHost host, GameRun run, int frames, List<double> game, List<double> raw, List<double> unshadowed,
        Dictionary<ReplayVariant, List<double>> variants, List<double>? withUi)
    {
        const int Block = 30;
        var renderer = host.Renderer!;
        var recording = new DrawRecording();
        renderer.Recording = recording;
        Raylib.BeginDrawing();
        renderer.Draw(run.Runtime);
        Raylib.EndDrawing();
        using var replay = new RawReplay(recording, renderer.Options.ShadowMapSize, run.Log);
        using var withoutShadows = new RawReplay(recording, 0, run.Log);
        var changed = variants.Keys.Select(v => (Replay: new RawReplay(recording, renderer.Options.ShadowMapSize, run.Log, v), Times: variants[v])).ToList();
        while (game.Count < frames)
        {
            for (var i = 0; i < Block; i++) game.Add(Time(() => renderer.Draw(run.Runtime)));
            if (withUi != null)
                for (var i = 0; i < Block; i++) withUi.Add(Time(() => { renderer.Draw(run.Runtime); host.DrawUi(); }));
            for (var i = 0; i < Block; i++) raw.Add(Time(replay.Draw));
            for (var i = 0; i < Block; i++) unshadowed.Add(Time(withoutShadows.Draw));
            foreach (var (variant, times) in changed)
                for (var i = 0; i < Block; i++) times.Add(Time(variant.Draw));
        }
        foreach (var (variant, _) in changed) variant.Dispose();

        static double Time(Action draw)
        {
            var start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            draw();
            Raylib.EndDrawing();
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }

    /// <summary>
    /// Where the play frame's time goes, as shares of the bare replay of the same frame (each changed replay
    /// timed in the same alternating blocks): what is left without shadows, without the sky, with one shadow
    /// tap instead of nine, with unlit or flat-coloured surfaces, at half the pixels; the standing scene drawn
    /// with the UI over it against without; and the play frame's time beyond drawing the scene (game steps,
    /// the UI, the rear camera) as a share of the play frame.
    /// </summary>
    private static void PrintBreakdown(int mode, int subMode, int number, double frameP50, double gameP50, double rawP50, double unshadowedP50,
        double withUiP50, Dictionary<ReplayVariant, List<double>> variants)
    {
        var figures = new Dictionary<string, object>
        {
            ["bench"] = "render-breakdown",
            ["level"] = $"{mode}-{subMode}-{number}",
            ["raw_draw_ms_p50"] = Round(rawP50),
            ["no_shadows_over_raw"] = Round(unshadowedP50 / rawP50),
        };
        foreach (var (variant, times) in variants) figures[variant.Name + "_over_raw"] = Round(Percentile(times, 0.5) / rawP50);
        figures["game_with_ui_over_game"] = Round(withUiP50 / gameP50);
        figures["beyond_scene_share_of_frame"] = Round(Math.Max(frameP50 - gameP50, 0) / frameP50);
        Print(figures);
    }

    /// <summary>
    /// Steps the host on this thread, so each sample covers exactly one Step call. What the
    /// callback returns is ignored; whether the samples are full decides between figures and
    /// failure.
    /// </summary>
    public static int Headless(int frames)
    {
        var samples = new FrameSamples(frames);
        using var run = new GameRun(headless: true);
        run.Start(first =>
        {
            var host = new HeadlessHost(run.Runtime, HeadlessRunner.FrameSeconds).Start(first);
            // Gives the level up to 1200 steps to create the player controller; giving up leaves
            // the samples empty, which is reported as a failure below.
            if (!host.StepUntil(() => PlayArea.instance?.PlayerController != null, 60 * 20)) return 1;
            host.Step(WarmUpFrames);
            using var trace = AllocationTrace.StartIfAsked();
            var clock = Stopwatch.StartNew();
            // The game may ask to quit before enough frames are in, so both conditions are needed
            // to end the loop.
            while (!samples.Full && !run.Runtime.QuitRequested)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                host.Step();
                // Arguments are evaluated left to right before the call, so the time is taken
                // first and the work of Add falls outside both figures.
                samples.Add(clock.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            trace?.Report();
            return 0;
        });
        if (!samples.Full) return Fail("the level ended before enough frames were measured");
        Print(new Dictionary<string, object>
        {
            ["bench"] = "headless-frame",
            ["level"] = $"{Mode}-{SubMode}-{Level}",
            ["frames"] = frames,
            ["frame_ms_p50"] = Round(Percentile(samples.FrameMilliseconds, 0.5)),
            ["frame_ms_p99"] = Round(Percentile(samples.FrameMilliseconds, 0.99)),
            ["alloc_bytes_per_frame_p50"] = Percentile(samples.Allocated, 0.5),
            ["alloc_bytes_per_frame_p99"] = Percentile(samples.Allocated, 0.99),
            ["zero_alloc_frames_percent"] = Round(samples.ZeroAllocatedPercent),
            ["gc_per_minute"] = Round(samples.CollectionsPerMinute),
        });
        return 0;
    }

    internal static void Print(Dictionary<string, object> figures) => Console.WriteLine(JsonSerializer.Serialize(figures));

    /// <summary>
    /// Writes to standard error, keeping standard output for the JSON, and returns 1 so that
    /// callers can return the call directly.
    /// </summary>
    internal static int Fail(string why)
    {
        Console.Error.WriteLine($"bench: {why}");
        return 1;
    }

    internal static double Round(double value) => Math.Round(value, 3);

    /// <summary>
    /// Nearest rank without interpolation, so the result is a value that was measured. For ten
    /// values, p = 0.5 gives index ceil(5) - 1 = 4, the fifth smallest, and p = 0.99 gives index 9,
    /// the largest. The clamp keeps p = 0 at index 0; an empty list yields NaN. The input list
    /// keeps its order.
    /// </summary>
    internal static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    private static long Percentile(IReadOnlyList<long> values, double p) =>
        (long)Percentile(values.Select(v => (double)v).ToList(), p);

    /// <summary>Frame times and allocations of the measured frames, and the collections that happened meanwhile.</summary>
    private sealed class FrameSamples(int capacity)
    {
        private readonly int _collectionsAtStart = GC.CollectionCount(0);
        /// <summary>
        /// Holds minus the collection count from the first sample until the last one adds the count
        /// at that time: 12 and then 15 leave 3. Over 600 frames that is 3 * 3600 / 600 = 18 a
        /// minute. Until the samples are full the value is not a result, and the property clamps a
        /// negative one to 0.
        /// </summary>
        private int _collections;
        private double _totalMs;
        /// <summary>
        /// Room for the full capacity is reserved up front, so the list does not grow while frames
        /// are being measured.
        /// </summary>
        public List<double> FrameMilliseconds { get; } = new(capacity);
        public List<long> Allocated { get; } = new(capacity);
        public bool Full => FrameMilliseconds.Count >= capacity;

        public void Add(double frameMs, long allocated)
        {
            if (FrameMilliseconds.Count == 0) _collections = -GC.CollectionCount(0);
            FrameMilliseconds.Add(frameMs);
            Allocated.Add(allocated);
            _totalMs += frameMs;
            if (Full) _collections += GC.CollectionCount(0);
        }

        public double ZeroAllocatedPercent => 100.0 * Allocated.Count(a => a == 0) / Math.Max(Allocated.Count, 1);
        /// <summary>Collections per minute of game time at 60 frames a second.</summary>
        public double CollectionsPerMinute => Math.Max(_collections, 0) * 3600.0 / Math.Max(Allocated.Count, 1);
    }
}

/// <summary>The game wired as its executable wires it, with a throw-away data and config folder, going straight to level 3-7.</summary>
internal sealed class GameRun : IDisposable
{
    /// <summary>
    /// The random part keeps two runs within the same process from sharing a folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kerbside-bench-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly GameBootstrap _game;

    public GameRun(bool headless, int mode = PlayBench.Mode, int subMode = PlayBench.SubMode, int level = PlayBench.Level, bool exitWhenDone = false,
        bool antiAliasing = true)
    {
        Log = new Log { MinimumLevel = LogLevel.Warning };
        Options = new LaunchOptions
        {
            Settings = new DesktopSettings { DataDir = _folder },
            DataDir = _folder,
            Network = NetworkSetting.Online,
            Ads = AdsSetting.Unavailable,
            WindowWidth = 1280,
            WindowHeight = 720,
            VSync = false,
            Headless = headless,
            Level = new LevelChoice(mode, subMode, level),
            Autoplay = true,
            ExitWhenDone = exitWhenDone,
        };
        Runtime = new GameRuntime(log: Log);
        if (!antiAliasing) GameOptions.For(Runtime).Change(o => o with { Graphics = o.Graphics with { AntiAliasing = false } });
        _game = GameBootstrap.Start(Runtime, Options, Log);
    }

    public Log Log { get; }
    public LaunchOptions Options { get; }
    public GameRuntime Runtime { get; }

    /// <summary>
    /// Registers the scenes, then hands the resulting scene name to the callback, which runs the
    /// host and supplies the return value.
    /// </summary>
    public int Start(Func<string, int> run) => run(_game.RegisterScenes());

    public void Dispose()
    {
        // The game is shut down before its folder is deleted. A folder that cannot be removed
        // because of an IOException is left behind rather than failing the benchmark.
        _game.Dispose();
        try { if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
