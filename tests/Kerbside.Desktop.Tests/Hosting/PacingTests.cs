/*
 * Checks the two timing helpers of the main loop by passing times in as plain numbers, so no test
 * waits on a real clock. FramePacer turns the time a frame took into a sleep, and RunSchedule
 * answers each frame whether the screenshot or the quit is due.
 */
using Kerbside.Desktop.Hosting;

namespace Kerbside.Desktop.Tests.Hosting;

[Trait("Kind", "Unit")]
public class PacingTests
{
    /// <summary>
    /// A 60 Hz slot is 16.67 ms, so a 2 ms frame leaves 14.67 ms, yet only 13 whole ms are slept:
    /// the pacer wakes a little early. A rate of 0 gives the same answer as 60.
    /// </summary>
    [Theory]
    [InlineData(60, 0.002, 13)]
    [InlineData(60, 0.0155, 0)]
    [InlineData(60, 0.0167, 0)]
    [InlineData(60, 0.25, 0)]
    [InlineData(144, 0.001, 5)]
    [InlineData(0, 0.002, 13)]
    public void A_frame_that_finished_early_sleeps_the_rest_of_its_slot_and_a_late_one_never_waits(int hertz, double frameSeconds, int expectedMs)
    {
        var pacer = FramePacer.ForRefreshRate(hertz);
        Assert.Equal(expectedMs, (int)pacer.SleepFor(frameSeconds).TotalMilliseconds);
    }

    [Fact]
    public void An_unlimited_pacer_never_sleeps() => Assert.Equal(TimeSpan.Zero, new FramePacer(0).SleepFor(0));

    [Fact]
    public void The_screenshot_is_due_once_when_its_time_comes_and_quitting_after_its_time()
    {
        var schedule = new RunSchedule(screenshotAfter: 2.0, quitAfter: 3.0);
        var due = new List<double>();
        for (var frame = 0; frame <= 240; frame++)
        {
            var t = frame / 60.0;
            // Time reaches 2.0 at frame 120 and the loop runs on to frame 180, so a screenshot
            // reported twice would show up as a second entry.
            if (schedule.ScreenshotDue(t)) due.Add(t);
            if (schedule.QuitDue(t))
            {
                Assert.Equal(3.0, t, 6);
                break;
            }
        }
        Assert.Equal([2.0], due.Select(t => Math.Round(t, 6)));
        Assert.True(schedule.ScreenshotTaken);
    }

    [Fact]
    public void Nothing_is_due_without_a_request()
    {
        var schedule = new RunSchedule(null, null);
        Assert.False(schedule.ScreenshotDue(1e9));
        Assert.False(schedule.QuitDue(1e9));
        Assert.False(schedule.ScreenshotRequested);
    }
}
