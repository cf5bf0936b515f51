using Kerbside.Engine;
using Kerbside.Game.Platform;

namespace Kerbside.Services.Analytics;

/// <summary>
/// The analytics service of the desktop: events and user properties are appended as JSON lines to
/// analytics/events.jsonl in the data directory, and, when a collector is set, queued for upload.
/// The readiness check makes sure the folder can be written, on a worker thread.
/// </summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk
{
    public const string FolderName = "analytics";
    public const string EventsFileName = "events.jsonl";
    public const string AppOpenEvent = "app_open";

    private readonly string _folder;
    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;
    private readonly AnalyticsOutbox? _outbox;
    private readonly object _writeLock = new();
    private bool _writeFailureLogged;

    public LocalAnalyticsSdk(string dataDirectory, Log log, AnalyticsOutbox? outbox = null, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        _folder = Path.Combine(dataDirectory, FolderName);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _outbox = outbox;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string EventsPath => Path.Combine(_folder, EventsFileName);

    public string AppOpenEventName => AppOpenEvent;

    public bool DefaultInstanceCreated { get; private set; }

    /// <summary>Test hook: runs on the worker thread just before the folder is checked.</summary>
    internal Action? BeforeReadinessCheck { get; init; }

    public Task<AnalyticsReadiness> CheckReadinessAsync() => Task.Run(() =>
    {
        BeforeReadinessCheck?.Invoke();
        try
        {
            Directory.CreateDirectory(_folder);
            using (new FileStream(EventsPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            return AnalyticsReadiness.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Analytics folder {_folder} cannot be written: {e.Message}");
            return AnalyticsReadiness.Unavailable;
        }
    });

    public void EnsureDefaultInstance() => DefaultInstanceCreated = true;

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Append(AnalyticsJsonLine.Event(_utcNow(), name, parameters));

    public void SetUserProperty(string name, string value) =>
        Append(AnalyticsJsonLine.UserProperty(_utcNow(), name, value));

    private void Append(string line)
    {
        lock (_writeLock)
        {
            try
            {
                Directory.CreateDirectory(_folder);
                File.AppendAllText(EventsPath, line + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Analytics must never stop the game; say so once.
                if (!_writeFailureLogged) _log.Warning($"Analytics line not written to {EventsPath}: {e.Message}");
                _writeFailureLogged = true;
            }
        }
        _outbox?.Enqueue(line);
    }
}
