/*
 * Checks that StartTimeline sorts its marks by time and counts from the start of the process.
 */
using Kerbside.Desktop.Hosting;

namespace Kerbside.Desktop.Tests.Hosting;

[Trait("Kind", "Unit")]
public class StartTimelineTests
{
    [Fact]
    public async Task The_summary_lists_the_moments_in_time_order_whatever_thread_marked_them()
    {
        var timeline = new StartTimeline(TimeSpan.FromMilliseconds(40));
        // Marks with a given time are not shifted by the 40 ms passed above; they are only
        // rounded, 320.6 to 321.
        timeline.Mark("main", 40.2);
        timeline.Mark("window open", 320.6);
        await Task.Run(() => timeline.Mark("game prepared", 301));
        timeline.Mark("first frame shown", 405);

        var summary = timeline.Summary();

        // The start-up benchmark reads the steps up to the semicolon.
        Assert.StartsWith("Start-up (ms since the process started): main 40, game prepared 301, window open 321, first frame shown 405; ", summary);
    }

    [Fact]
    public void Now_counts_from_the_process_start_not_from_the_timeline()
    {
        // Two seconds count as already gone, so Now begins near 2000 ms; the upper bound leaves a
        // slow machine a minute.
        var timeline = new StartTimeline(TimeSpan.FromSeconds(2));

        Assert.InRange(timeline.Now, 2000, 2000 + 60_000);
    }
}
