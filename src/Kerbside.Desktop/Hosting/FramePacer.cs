namespace Kerbside.Desktop.Hosting;

/// <summary>
/// Keeps the loop from spinning when vertical sync does not hold frames back (a virtual display, a driver that
/// ignores it): a frame that finished early sleeps the rest of its slot. With working vsync frames already take
/// a full refresh, so it never sleeps. It only sleeps, never spins, and never waits for a frame that ran late.
/// </summary>
public sealed class FramePacer
{
    public FramePacer(double maxFramesPerSecond) => MinFrameSeconds = maxFramesPerSecond > 0 ? 1.0 / maxFramesPerSecond : 0;

    public double MinFrameSeconds { get; }

    /// <summary>How long to sleep after a frame that took <paramref name="frameSeconds"/> so far.</summary>
    public TimeSpan SleepFor(double frameSeconds)
    {
        var spare = MinFrameSeconds - frameSeconds;
        // Sleeps shorter than a millisecond overshoot more than they help.
        return spare >= 0.001 ? TimeSpan.FromMilliseconds(Math.Floor(spare * 1000.0)) : TimeSpan.Zero;
    }

    /// <summary>A little above the display's refresh, so vsync (when it works) sets the pace.</summary>
    public static FramePacer ForRefreshRate(int hertz) => new((hertz > 0 ? hertz : 60) * 1.05);
}
