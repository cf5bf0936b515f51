using System.Globalization;

namespace Kerbside.Game.Analytics;

/// <summary>
/// The saved "LastPlayed" date: the local date of the latest launch that fell on a new day, written as
/// yyyy-MM-dd whatever the machine's regional settings. Text that does not read back in that form counts
/// as the earliest date there is, as on a first launch.
/// </summary>
public static class LastPlayedDate
{
    public const string Key = "LastPlayed";
    public const string Format = "yyyy-MM-dd";

    /// <summary>Midnight of the stored day, or 1 January of year 1 when the text does not read back.</summary>
    public static DateTime Read(string? text) =>
        DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date
            : DateTime.MinValue;

    public static string Write(DateTime localNow) => localNow.Date.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>Whole days from the stored day's midnight to now, truncated toward zero (negative when the clock is set back).</summary>
    public static int DaysSince(DateTime lastPlayed, DateTime localNow) => (int)Math.Truncate((localNow - lastPlayed).TotalDays);
}
