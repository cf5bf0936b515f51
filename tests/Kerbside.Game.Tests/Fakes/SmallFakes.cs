/*
 * In-memory crash reporting, reachability, URL opening, quitting, time and random numbers. They
 * record what they are asked or answer with values the test sets, so results do not depend on the
 * machine, the real time or chance.
 */
using Kerbside.Game.Platform;

namespace Kerbside.Game.Tests.Fakes;

public sealed class FakeCrashReporter : ICrashReporter
{
    public int Starts;
    public List<Exception> Reports { get; } = new();

    public void Start() => Interlocked.Increment(ref Starts);
    public void Report(Exception exception) => Reports.Add(exception);
}

public sealed class FakeNetworkReachability : INetworkReachability
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.Reachable;
}

public sealed class FakeUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public bool OpenURL(string url)
    {
        Opened.Add(url);
        return true;
    }
}

public sealed class FakeAppQuitter : IAppQuitter
{
    public int Quits;

    public void Quit() => Quits++;
}

public sealed class FakeClock : IClock
{
    /// <summary>
    /// Time stands still until the test sets it.
    /// </summary>
    public DateTime LocalNow { get; set; } = new(2025, 3, 14, 12, 0, 0, DateTimeKind.Local);
}

/// <summary>Answers with the planted values in turn (clamped to the range asked); the range's start when none is left.</summary>
public sealed class FakeRandom : IRandomSource
{
    public Queue<int> Values { get; } = new();
    public List<(int Min, int Max)> Calls { get; } = new();

    public FakeRandom(params int[] values)
    {
        foreach (var v in values) Values.Enqueue(v);
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        Calls.Add((minInclusive, maxExclusive));
        var v = Values.Count > 0 ? Values.Dequeue() : minInclusive;
        // The upper bound is exclusive, hence the minus one: for Range(0, 3) a planted 7 becomes 2
        // and a planted -1 becomes 0. An empty range makes Math.Clamp throw.
        return Math.Clamp(v, minInclusive, maxExclusive - 1);
    }
}
