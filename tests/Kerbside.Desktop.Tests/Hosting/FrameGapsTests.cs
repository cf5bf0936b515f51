using Kerbside.Desktop.Hosting;

namespace Kerbside.Desktop.Tests.Hosting;

[Trait("Kind", "Unit")]
public class FrameGapsTests
{
    private static FrameGaps Shown(params double[] milliseconds)
    {
        var gaps = new FrameGaps();
        foreach (var ms in milliseconds) gaps.Shown(ms / 1000);
        return gaps;
    }

    [Theory]
    [InlineData(new double[] { }, 0, 0, 0)]
    [InlineData(new double[] { 500 }, 0, 0, 0)] // the first frame only starts the count
    [InlineData(new double[] { 500, 516.7 }, 16.7, 17, 1)]
    [InlineData(new double[] { 0, 16, 32, 48, 648, 664 }, 600, 16, 5)] // one freeze among steady frames
    [InlineData(new double[] { 0, 40, 80, 130, 170 }, 50, 40, 4)] // a slow machine: the longest is near the median
    [InlineData(new double[] { 0, 2500, 2510 }, 2500, 10, 2)] // a gap past the last bucket is still the longest
    public void The_longest_and_the_median_gap_between_shown_frames(double[] shownAt, double longest, int median, int count)
    {
        var gaps = Shown(shownAt);

        Assert.Equal(longest, gaps.LongestMilliseconds, precision: 6);
        Assert.Equal(median, gaps.MedianMilliseconds);
        Assert.Equal(count, gaps.Count);
    }

    [Fact]
    public void Gaps_of_a_second_and_more_share_the_last_bucket_for_the_median()
    {
        var gaps = Shown(0, 1500, 3200, 4300);

        Assert.Equal(1000, gaps.MedianMilliseconds);
        Assert.Equal(1700, gaps.LongestMilliseconds, precision: 6);
    }
}
