using System.Diagnostics;
using Kerbside.Desktop.Hosting;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Game.Menu.Art;

namespace Kerbside.RenderBench;

/// <summary>
/// Where a headless run of 3-7 spends its time, as the desktop's <c>--headless --level 3 1 7 --autoplay
/// --exit-when-done</c> plays it (nothing presented, pictures unpainted), in this process: building the first
/// scene, then every frame to the end of the level by phase (the fixed steps, the physics step with its
/// wheels and triggers, the per-frame and late steps, audio, scene loads, the saved store) and by component
/// type, in milliseconds over the whole run and microseconds a frame. The process start and the settings load
/// are the <c>headless</c> benchmark's (whole process against started).
/// </summary>
internal static class HeadlessBreakdown
{
    public static int Run()
    {
        PixelCanvas.PaintsNothing = true;
        using var run = new GameRun(headless: true, exitWhenDone: true);
        run.Runtime.Presented = false;
        var profile = new FrameProfile();
        double firstSceneMs = 0;
        var status = run.Start(first =>
        {
            var clock = Stopwatch.StartNew();
            var host = new HeadlessHost(run.Runtime, HeadlessRunner.FrameSeconds).Start(first);
            firstSceneMs = clock.Elapsed.TotalMilliseconds;
            run.Runtime.Profile = profile;
            for (var frame = 0; frame < 60 * 600 && !run.Runtime.QuitRequested; frame++) host.Step();
            run.Runtime.Profile = null;
            return run.Runtime.QuitRequested ? 0 : PlayBench.Fail("the level did not end within ten minutes of game time");
        });
        if (status != 0) return status;

        var frames = Math.Max(profile.Frames, 1);
        var phases = profile.Ticks.Where(t => t.Key.Component == null).ToDictionary(t => t.Key.Section, t => FrameProfile.Milliseconds(t.Value));
        var steps = profile.Ticks.Where(t => t.Key.Component != null)
            .Select(t => (Name: $"{t.Key.Section} {t.Key.Component!.Name}", Ms: FrameProfile.Milliseconds(t.Value)))
            .OrderByDescending(t => t.Ms).ToList();
        var total = phases.Values.Sum();
        Console.WriteLine($"first scene built in {firstSceneMs:0.0} ms; {profile.Frames} frames ({profile.Frames / 60.0:0.0} s of game time) in {total:0.0} ms");
        Console.WriteLine("phase                       ms   µs/frame   share");
        foreach (var (name, ms) in phases.OrderByDescending(p => p.Value))
            Console.WriteLine($"{name,-22} {ms,8:0.0} {ms * 1000 / frames,9:0.00} {100 * ms / total,6:0.0} %");
        Console.WriteLine("component steps (within the phases above)");
        foreach (var (name, ms) in steps.Take(25))
            Console.WriteLine($"  {name,-44} {ms,8:0.0} {ms * 1000 / frames,9:0.00}");
        var figures = new Dictionary<string, object>
        {
            ["bench"] = "headless-breakdown",
            ["level"] = $"{PlayBench.Mode}-{PlayBench.SubMode}-{PlayBench.Level}",
            ["frames"] = profile.Frames,
            ["first_scene_ms"] = PlayBench.Round(firstSceneMs),
            ["run_ms"] = PlayBench.Round(total),
        };
        foreach (var (name, ms) in phases) figures[name.Replace(' ', '_').Replace('-', '_') + "_ms"] = PlayBench.Round(ms);
        foreach (var (name, ms) in steps.Take(12)) figures["step " + name] = PlayBench.Round(ms);
        PlayBench.Print(figures);
        return 0;
    }
}
