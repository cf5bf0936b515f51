using Kerbside.Game.Platform;

namespace Kerbside.Game.Tests.Fakes;

/// <summary>
/// Records events and user properties in order. Readiness checks stay pending until the test completes
/// them (<see cref="CompleteReadiness"/>), or answer at once with <see cref="AnswerReadinessWith"/>.
/// </summary>
public sealed class FakeAnalyticsSdk : IAnalyticsSdk
{
    private readonly object _lock = new();
    private readonly List<TaskCompletionSource<AnalyticsReadiness>> _checks = new();

    public sealed record Sent(string Kind, string Name, IReadOnlyList<AnalyticsParameter> Parameters, string Value)
    {
        public override string ToString() =>
            Kind == "event" ? $"{Name}({string.Join(", ", Parameters)})" : $"{Name}:={Value}";
    }

    /// <summary>Events ("event") and user properties ("property") in the order they arrived.</summary>
    public List<Sent> Sends { get; } = new();
    public IEnumerable<Sent> Events => Sends.Where(s => s.Kind == "event");
    public IEnumerable<Sent> UserProperties => Sends.Where(s => s.Kind == "property");

    /// <summary>When set, readiness checks answer at once with it.</summary>
    public AnalyticsReadiness? AnswerReadinessWith { get; set; }

    /// <summary>The next this-many sends throw, as a failing service would.</summary>
    public int FailNextSends { get; set; }

    public int ReadinessChecks { get { lock (_lock) return _checks.Count; } }
    public int DefaultInstanceReads;

    public string AppOpenEventName => "app_open";

    public Task<AnalyticsReadiness> CheckReadinessAsync()
    {
        // Continuations run where the answer is given (at once, or in the test's CompleteReadiness), so a
        // stepped test never waits on a thread-pool thread it does not control.
        var tcs = new TaskCompletionSource<AnalyticsReadiness>();
        lock (_lock) _checks.Add(tcs);
        if (AnswerReadinessWith is { } answer) tcs.SetResult(answer);
        return tcs.Task;
    }

    /// <summary>Completes the latest readiness check.</summary>
    public void CompleteReadiness(AnalyticsReadiness status)
    {
        TaskCompletionSource<AnalyticsReadiness> tcs;
        lock (_lock) tcs = _checks[^1];
        tcs.TrySetResult(status);
    }

    public void EnsureDefaultInstance() => Interlocked.Increment(ref DefaultInstanceReads);

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (FailNextSends > 0)
        {
            FailNextSends--;
            throw new InvalidOperationException("analytics send failed");
        }
        Sends.Add(new Sent("event", name, parameters.ToArray(), ""));
    }

    public void SetUserProperty(string name, string value) => Sends.Add(new Sent("property", name, [], value));
}
