namespace Kerbside.Game.Platform;

/// <summary>Writes a report for every unhandled exception.</summary>
public interface ICrashReporter
{
    /// <summary>Starts reporting (idempotent).</summary>
    void Start();

    /// <summary>Writes a report for an exception now.</summary>
    void Report(Exception exception);
}
