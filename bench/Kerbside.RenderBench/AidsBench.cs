using System.Diagnostics;
using Kerbside.Desktop.Hosting;
using Kerbside.Desktop.Rendering;
using Kerbside.Game.Autopilot;
using Kerbside.Game.Options;
using Kerbside.Game.Play;
using Kerbside.Vehicle;

namespace Kerbside.RenderBench;

/// <summary>
/// What the parking aids cost: the play scene of the heaviest level in the window, its frames measured in
/// alternating blocks with every aid on and every aid off, so both halves see the same stretch of the level
/// and the same machine load. Two stretches: driving forward (the autopilot at the wheel), then in reverse,
/// where the rear camera shows: the bench takes the wheel, stops the car where the autopilot had it, puts R in
/// and holds it there on the handbrake (the picture shows in R whether or not the car rolls, and a car that
/// rolled back for a whole stretch would hit something and end the level). Every frame plays 1/60 s of the
/// level, so a loaded machine measures the same stretches as a quiet one.
/// </summary>
internal static class AidsBench
{
    private const int WarmUpFrames = 600;
    /// <summary>Frames from putting R in to measuring, so the reverse gear and the picture have settled.</summary>
    private const int ReverseSettleFrames = 60;
    private const int Block = 60;

    public static int Run(int frames)
    {
        var forward = new Halves();
        var reverse = new Halves();
        var stretch = Stretch.WarmUp;
        var reverseFrames = 0;
        var hold = new HoldInReverse();
        using var run = new GameRun(headless: false);
        var options = GameOptions.For(run.Runtime);
        var clock = Stopwatch.StartNew();
        var playFrames = 0;
        var host = new WindowHost(run.Runtime, run.Options, run.Log)
        {
            RendererOptions = new RendererOptions(),
            AfterFrame = AfterFrame,
            FixedFrameSeconds = 1f / 60f,
        };
        run.Start(first => host.Run(first));
        if (!forward.Full(frames) || !reverse.Full(frames)) return PlayBench.Fail($"the play scene did not run long enough (stopped while {stretch})");

        PlayBench.Print(new Dictionary<string, object>
        {
            ["bench"] = "aids",
            ["level"] = $"{PlayBench.Mode}-{PlayBench.SubMode}-{PlayBench.Level}",
            ["frames_each"] = frames,
            ["aids_on_ms_p50"] = PlayBench.Round(forward.OnMs),
            ["aids_off_ms_p50"] = PlayBench.Round(forward.OffMs),
            ["on_over_off"] = PlayBench.Round(forward.OnMs / forward.OffMs),
            ["reverse_aids_on_ms_p50"] = PlayBench.Round(reverse.OnMs),
            ["reverse_aids_off_ms_p50"] = PlayBench.Round(reverse.OffMs),
            ["reverse_on_over_off"] = PlayBench.Round(reverse.OnMs / reverse.OffMs),
        });
        return 0;

        void AfterFrame()
        {
            var car = PlayArea.instance?.PlayerController;
            if (car == null) { clock.Restart(); return; }
            if (PlayArea.instance!.GameOver)
            {
                // A level that ends before both stretches are measured fails the run rather than waiting forever.
                if (stretch != Stretch.WarmUp) run.Runtime.Quit();
                clock.Restart();
                return;
            }
            playFrames++;
            switch (stretch)
            {
                case Stretch.WarmUp when playFrames > WarmUpFrames:
                    stretch = Stretch.Forward;
                    playFrames = 0;
                    break;
                case Stretch.Forward:
                    if (Measure(forward, playFrames))
                    {
                        // The bench takes the wheel from the autopilot (which would take it back every step) and stops the car.
                        if (run.Runtime.FindObjectOfType<Autopilot>() is { } pilot) pilot.Enabled = false;
                        car.inputSource = hold;
                        stretch = Stretch.Stopping;
                    }
                    break;
                case Stretch.Stopping when MathF.Abs(car.forwardSpeed) < 0.05f && !car.changingGear:
                    if (car.isReversing)
                    {
                        stretch = Stretch.Reverse;
                        playFrames = -ReverseSettleFrames;
                    }
                    else
                    {
                        car.ChangeGear(-1);
                    }
                    break;
                case Stretch.Reverse when playFrames > 0:
                    if (!car.isReversing) { stretch = Stretch.LeftReverse; run.Runtime.Quit(); break; }
                    reverseFrames++;
                    if (Measure(reverse, reverseFrames)) run.Runtime.Quit();
                    break;
            }
            clock.Restart();
        }

        // One measured frame of a stretch; true once both halves are full. The switches flip between blocks,
        // and the first frame of each block, which runs with the switch just flipped, is not counted.
        bool Measure(Halves halves, int frame)
        {
            var aidsOn = frame / Block % 2 == 0;
            if (frame % Block != 0) (aidsOn ? halves.On : halves.Off).Add(clock.Elapsed.TotalMilliseconds);
            var next = (frame + 1) / Block % 2 == 0;
            if (halves.Full(frames)) next = true;
            if (next != options.Current.Aids.Alignment)
            {
                options.Change(o => o with
                {
                    Aids = new AidOptions { Alignment = next, Sensors = next, GuideLines = next, MiniMap = next, RearCamera = next },
                });
            }
            return halves.Full(frames);
        }
    }

    private enum Stretch { WarmUp, Forward, Stopping, Reverse, LeftReverse }

    private sealed class Halves
    {
        public List<double> On { get; } = new();
        public List<double> Off { get; } = new();
        public bool Full(int frames) => On.Count >= frames && Off.Count >= frames;
        public double OnMs => PlayBench.Percentile(On, 0.5);
        public double OffMs => PlayBench.Percentile(Off, 0.5);
    }

    /// <summary>Brake and handbrake on, wheel straight: stops the car and holds it where it is, in whatever gear.</summary>
    private sealed class HoldInReverse : IDrivingInputSource
    {
        public DrivingInput Read() => new(Throttle: 0f, Brake: 0f, Steer: 0f, Handbrake: true);
    }
}
