namespace Kerbside.Desktop.Hosting;

/// <summary>
/// The timed requests of the command line: a screenshot after some seconds and a quit after some seconds, both
/// in running time (the sum of the frame times handed to the game, unaffected by pausing).
/// </summary>
public sealed class RunSchedule
{
    private readonly double? _screenshotAfter;
    private readonly double? _quitAfter;

    public RunSchedule(double? screenshotAfter, double? quitAfter)
    {
        _screenshotAfter = screenshotAfter;
        _quitAfter = quitAfter;
    }

    public bool ScreenshotTaken { get; private set; }
    public bool ScreenshotRequested => _screenshotAfter != null;

    /// <summary>True once, in the first frame at or after the screenshot time.</summary>
    public bool ScreenshotDue(double runSeconds)
    {
        if (_screenshotAfter == null || ScreenshotTaken || runSeconds + 1e-9 < _screenshotAfter) return false;
        ScreenshotTaken = true;
        return true;
    }

    public bool QuitDue(double runSeconds) => _quitAfter != null && runSeconds + 1e-9 >= _quitAfter;
}
