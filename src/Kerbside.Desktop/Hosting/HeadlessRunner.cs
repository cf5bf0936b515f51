/*
 * Steps the game through a HeadlessHost until it asks to quit or the quit time is reached, then
 * logs the frame rate and returns the exit status.
 */
using System.Diagnostics;
using Kerbside.Desktop.Settings;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;

namespace Kerbside.Desktop.Hosting;

/// <summary>Runs the same game with no window and no sound: fixed frames of 1/60 s, as fast as the machine allows.</summary>
public sealed class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;
    private readonly GameRuntime _runtime;
    private readonly LaunchOptions _options;
    private readonly Log _log;

    public HeadlessRunner(GameRuntime runtime, LaunchOptions options, Log log)
    {
        _runtime = runtime;
        _options = options;
        _log = log;
    }

    public int Run(string firstScene)
    {
        var host = new HeadlessHost(_runtime, FrameSeconds).Start(firstScene);
        var schedule = new RunSchedule(null, _options.QuitAfter);
        var clock = Stopwatch.StartNew();
        long frames = 0;
        while (!_runtime.QuitRequested)
        {
            host.Step();
            frames++;
            // Counts game time, not wall time: a quit time of 2 s ends the run after 120 frames,
            // however fast they ran. Without a quit time only the game itself ends the loop.
            if (schedule.QuitDue(frames * (double)FrameSeconds)) break;
        }
        // The floor keeps the rate's division below from dividing by zero.
        var seconds = Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
        _log.Info($"Headless run: {frames} frames in {seconds:0.000} s ({frames / seconds:0} frames per second).");
        // The game's own exit code wins even when the quit time falls in the same frame.
        return _runtime.QuitRequested ? _runtime.ExitCode : 0;
    }
}
