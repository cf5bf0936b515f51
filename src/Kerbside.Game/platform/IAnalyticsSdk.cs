namespace Kerbside.Game.Platform;

/// <summary>Outcome of the analytics service's readiness check.</summary>
public enum AnalyticsReadiness
{
    Available,
    Unavailable,
    Error,
}

public enum AnalyticsParameterKind { Text, Integer, Double }

/// <summary>One analytics parameter: a name and a text, a 64-bit integer or a double.</summary>
public readonly record struct AnalyticsParameter
{
    private AnalyticsParameter(string name, AnalyticsParameterKind kind, string text, long integer, double number)
    {
        Name = name;
        Kind = kind;
        Text = text;
        Integer = integer;
        Double = number;
    }

    public string Name { get; }
    public AnalyticsParameterKind Kind { get; }
    public string Text { get; }
    public long Integer { get; }
    public double Double { get; }

    public static AnalyticsParameter Of(string name, string? value) => new(name, AnalyticsParameterKind.Text, value ?? "", 0, 0);
    public static AnalyticsParameter Of(string name, long value) => new(name, AnalyticsParameterKind.Integer, "", value, 0);
    public static AnalyticsParameter Of(string name, double value) => new(name, AnalyticsParameterKind.Double, "", 0, value);

    /// <summary>The value in its invariant text form (for logs and test messages).</summary>
    public string ValueText => Kind switch
    {
        AnalyticsParameterKind.Integer => Integer.ToString(System.Globalization.CultureInfo.InvariantCulture),
        AnalyticsParameterKind.Double => Double.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => Text,
    };

    public override string ToString() => $"{Name}={ValueText}";
}

/// <summary>The analytics service: readiness, events with parameters, user properties.</summary>
public interface IAnalyticsSdk
{
    /// <summary>
    /// Checks (and where it can, fixes) what the service needs. The task completes on a worker thread;
    /// continuations must not touch game state other than atomic flags.
    /// </summary>
    Task<AnalyticsReadiness> CheckReadinessAsync();

    /// <summary>Reads the service's default instance; the first read creates it.</summary>
    void EnsureDefaultInstance();

    /// <summary>The service's own name for the event sent when the application opens.</summary>
    string AppOpenEventName { get; }

    void LogEvent(string name);

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    void SetUserProperty(string name, string value);
}
