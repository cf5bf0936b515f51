/*
 * Runs the analytics manager in a headless game with a chosen stored date and clock, then compares
 * the events sent and the "LastPlayed" text left behind. Launch does that run for both theories,
 * while the last test calls LastPlayedDate directly. The manager is reached through a static
 * instance, so the constructor resets the analytics state before each test.
 */
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Game.Analytics;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Analytics;

/// <summary>
/// Tests in one xunit collection do not run in parallel, which matters here because
/// AnalyticsManager.instance is static.
/// </summary>
[Trait("Kind", "Unit")]
[Collection(AnalyticsState.Name)]
public class LaunchCountingTests
{
    private readonly FakeGameServices _fakes = new();
    private readonly GameRuntime _runtime = new();

    public LaunchCountingTests() => AnalyticsState.Fresh(_fakes.Analytics, _runtime.Log);

    /// <summary>
    /// Seeds the store and the clock before the scene starts, so that both the start and the later
    /// call see them. Returns the events as text, in the order sent, and the date now in the store.
    /// </summary>
    private (string[] Sent, string LastPlayed) Launch(string lastPlayed, DateTime now)
    {
        _runtime.Store.SetString("LastPlayed", lastPlayed);
        _fakes.Clock.LocalNow = now;
        _runtime.Scenes.Register("Start", rt => rt.CreateObject("Analytics").AddComponent(new AnalyticsManager(_fakes.Services)));
        new HeadlessHost(_runtime).Start("Start");
        // Called by hand after the host has started, as the instance must exist by then.
        AnalyticsManager.instance!.DoAfterFirebaseInit();
        return (_fakes.Analytics.Sends.Select(s => s.ToString()).ToArray(), _runtime.Store.GetString("LastPlayed"));
    }

    /// <summary>
    /// Two minutes before midnight, so the next-day row is only six minutes later and still counts
    /// as one day.
    /// </summary>
    private static readonly DateTime Evening = new(2025, 3, 14, 23, 58, 0);

    /// <summary>
    /// Each row holds a label, the stored date, the clock, the expected events and the date left
    /// afterwards. With the clock six days behind the stored date, the launch counts as the same
    /// day and the later date stays.
    /// </summary>
    public static TheoryData<string, string, DateTime, string[], string> Launches => new()
    {
        {
            "same day", "2025-03-14", Evening,
            ["app_open()", "session_count:=1", "gameplay(count=1, gplay_count=1)"], "2025-03-14"
        },
        {
            "next day just after midnight", "2025-03-14", new DateTime(2025, 3, 15, 0, 4, 0),
            ["app_open()", "session_count:=1", "install_day(count=1, day_count=1)", "consec_days_played:=1"], "2025-03-15"
        },
        {
            "three days later", "2025-03-14", new DateTime(2025, 3, 17, 9, 0, 0),
            ["app_open()", "session_count:=1", "install_day(count=1, day_count=1)", "days_since_lastplay:=3"], "2025-03-17"
        },
        {
            "clock set back", "2025-03-20", Evening,
            ["app_open()", "session_count:=1", "gameplay(count=1, gplay_count=1)"], "2025-03-20"
        },
    };

    [Theory, MemberData(nameof(Launches))]
    public void A_launch_counts_by_calendar_days_since_the_last_one(string name, string stored, DateTime now, string[] expected, string lastPlayed)
    {
        var (sent, written) = Launch(stored, now);
        Assert.True(expected.SequenceEqual(sent), $"{name}: {string.Join(" | ", sent)}");
        Assert.Equal(lastPlayed, written);
    }

    [Theory]
    [InlineData("")]
    [InlineData("14/03/2025")]
    [InlineData("2025-13-40")]
    [InlineData("\u0000garbage")]
    public void Text_that_does_not_read_back_counts_as_a_first_launch(string stored)
    {
        var now = new DateTime(2025, 3, 14, 8, 0, 0);
        var (sent, written) = Launch(stored, now);
        // Unreadable text acts as DateTime.MinValue, so the gap is counted from year one: 739,323
        // days here, the cast dropping the eight hours.
        var daysSinceYearOne = (int)(now - DateTime.MinValue).TotalDays;
        Assert.Equal(["app_open()", "session_count:=1", "install_day(count=1, day_count=1)", $"days_since_lastplay:={daysSinceYearOne}"], sent);
        Assert.True(daysSinceYearOne > 700_000);
        Assert.Equal("2025-03-14", written);
        Assert.Contains(_runtime.Log.Recent, e => e.Message == "FIREBASE TEST --> Intro.Start 1");
    }

    [Fact]
    public void The_stored_date_reads_back_whatever_the_time_of_day()
    {
        // One second before the year ends, where any rounding up would change day, month and year.
        var written = LastPlayedDate.Write(new DateTime(2025, 12, 31, 23, 59, 59));
        Assert.Equal("2025-12-31", written);
        Assert.Equal(new DateTime(2025, 12, 31), LastPlayedDate.Read(written));
    }
}
