using System.Globalization;

namespace Kerbside.Game.Play;

/// <summary>
/// The clock's time display, also used for every time on the win and loss panels: minutes "00", ":",
/// seconds "00", ".", hundredths "00", from the time rounded to the nearest millisecond. Whole hours are
/// not shown. 83.456 s reads 01:23.45.
/// </summary>
public static class ClockFormat
{
    private const double LongestMilliseconds = 1e15; // about 31 700 years, far inside a time span's range

    /// <summary>A time span of <paramref name="seconds"/>, rounded to the nearest millisecond.</summary>
    public static TimeSpan ToTimeSpan(float seconds)
    {
        if (float.IsNaN(seconds) || float.IsInfinity(seconds)) return TimeSpan.Zero;
        var milliseconds = Math.Round((double)seconds * 1000.0, MidpointRounding.AwayFromZero);
        milliseconds = Math.Clamp(milliseconds, -LongestMilliseconds, LongestMilliseconds);
        return TimeSpan.FromTicks((long)milliseconds * TimeSpan.TicksPerMillisecond);
    }

    /// <summary>Shown in place of a best time for a level that has never been won.</summary>
    public const string NoTime = "-";

    public static string Text(float seconds) => Text(ToTimeSpan(seconds));

    public static string Text(TimeSpan time) => Text(time.Minutes, time.Seconds, time.Milliseconds / 10);

    /// <summary>Writes the time as <see cref="Text(int,int,int)"/> does into <paramref name="into"/> (at least 16 characters); returns the length.</summary>
    public static int Write(Span<char> into, int minutes, int seconds, int hundredths)
    {
        var n = 0;
        Append(into, ref n, minutes);
        into[n++] = ':';
        Append(into, ref n, seconds);
        into[n++] = '.';
        Append(into, ref n, hundredths);
        return n;
    }

    private static void Append(Span<char> into, ref int at, int value)
    {
        value.TryFormat(into[at..], out var written, "00", CultureInfo.InvariantCulture);
        at += written;
    }

    public static string Text(int minutes, int seconds, int hundredths) =>
        minutes.ToString("00", CultureInfo.InvariantCulture) + ":" +
        seconds.ToString("00", CultureInfo.InvariantCulture) + "." +
        hundredths.ToString("00", CultureInfo.InvariantCulture);
}
