using System.Diagnostics;
using Kerbside.Desktop.Hosting;
using Kerbside.Desktop.Rendering;
using Kerbside.Game.Options;
using Kerbside.Game.Play;

namespace Kerbside.RenderBench;

/// <summary>
/// What the parking aids cost: the play scene of the heaviest level in the window, its frames measured in
/// alternating blocks with every aid on and every aid off, so both halves see the same stretch of the level
/// and the same machine load.
/// </summary>
internal static class AidsBench
{
    private const int WarmUpFrames = 600;
    private const int Block = 60;

    public static int Run(int frames)
    {
        var on = new List<double>();
        var off = new List<double>();
        using var run = new GameRun(headless: false);
        var options = GameOptions.For(run.Runtime);
        var clock = Stopwatch.StartNew();
        var playFrames = 0;
        var host = new WindowHost(run.Runtime, run.Options, run.Log) { RendererOptions = new RendererOptions(), AfterFrame = AfterFrame };
        run.Start(first => host.Run(first));
        if (on.Count < frames || off.Count < frames) return PlayBench.Fail("the play scene did not run long enough");

        var onMs = PlayBench.Percentile(on, 0.5);
        var offMs = PlayBench.Percentile(off, 0.5);
        PlayBench.Print(new Dictionary<string, object>
        {
            ["bench"] = "aids",
            ["level"] = $"{PlayBench.Mode}-{PlayBench.SubMode}-{PlayBench.Level}",
            ["frames_each"] = frames,
            ["aids_on_ms_p50"] = PlayBench.Round(onMs),
            ["aids_off_ms_p50"] = PlayBench.Round(offMs),
            ["on_over_off"] = PlayBench.Round(onMs / offMs),
        });
        return 0;

        void AfterFrame()
        {
            if (PlayArea.instance?.PlayerController == null) { clock.Restart(); return; }
            playFrames++;
            if (playFrames > WarmUpFrames)
            {
                // The first frame of each block runs with the switch just flipped; it is not counted.
                var block = (playFrames - WarmUpFrames) / Block;
                var aidsOn = block % 2 == 0;
                if ((playFrames - WarmUpFrames) % Block != 0) (aidsOn ? on : off).Add(clock.Elapsed.TotalMilliseconds);
                var next = (playFrames + 1 - WarmUpFrames) / Block % 2 == 0;
                if (next != options.Current.Aids.Alignment)
                {
                    options.Change(o => o with
                    {
                        Aids = new AidOptions { Alignment = next, Sensors = next, GuideLines = next, MiniMap = next, RearCamera = next },
                    });
                }
                if (on.Count >= frames && off.Count >= frames) run.Runtime.Quit();
            }
            clock.Restart();
        }
    }
}
