/*
 * Turns exceptions into text files and remembers a fatal one for the next start. Start first deals
 * with the marker left by an earlier run, then attaches handlers for unhandled exceptions and
 * unobserved task exceptions; Stop detaches them. The handlers and Report meet in Write, which
 * saves the report and, for a fatal exception only, a marker holding the report's file name.
 * Failures to read or write these files for I/O or access reasons are logged rather than thrown.
 */
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Kerbside.Engine;
using Kerbside.Game.Platform;

namespace Kerbside.Services.Crashes;

/// <summary>
/// Writes a report (time, version, operating system, the exception with its stack) to crashes/ in the data
/// directory for every unhandled exception, on any thread. A marker file tells the next start that the
/// previous run crashed; the start logs it once and removes the marker.
/// </summary>
public sealed class FileCrashReporter : ICrashReporter
{
    public const string FolderName = "crashes";
    public const string MarkerFileName = "previous-run-crashed";

    private readonly string _folder;
    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;
    private readonly object _lock = new();
    /// <summary>
    /// 1 while the handlers are attached, otherwise 0. It is swapped atomically, so when calls race
    /// only one of them attaches or detaches.
    /// </summary>
    private int _started;

    public FileCrashReporter(string dataDirectory, Log log, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        _folder = Path.Combine(dataDirectory, FolderName);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string Folder => _folder;

    /// <summary>The report named by the marker of the previous run, if that run crashed.</summary>
    public string? PreviousCrashReport { get; private set; }

    /// <summary>Installs the handlers and reports a crash of the previous run. Safe to call more than once.</summary>
    public void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1) return;
        // Runs before the handlers are attached, so a crash caught by them cannot write a marker
        // that is then taken for the previous run's.
        AnnouncePreviousCrash();
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
    }

    public void Stop()
    {
        if (Interlocked.Exchange(ref _started, 0) == 0) return;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        TaskScheduler.UnobservedTaskException -= OnUnobservedTaskException;
    }

    /// <summary>
    /// Not fatal, so no marker is written and the next start does not announce a crash.
    /// </summary>
    public void Report(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(exception, fatal: false);
    }

    /// <summary>Writes the report and the marker; returns the report's path, or null when it could not be written.</summary>
    public string? Write(Exception exception, bool fatal)
    {
        // Read once so that the report's time and its file name agree. The Z below is literal and
        // nothing is converted here, so the clock must return UTC.
        var now = _utcNow();
        var text = new StringBuilder()
            .AppendLine(fatal ? "Kerbside crashed." : "Kerbside reported an error.")
            .AppendLine("Time: " + now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
            .AppendLine("Version: " + GameVersion())
            .AppendLine("OS: " + RuntimeInformation.OSDescription + " (" + RuntimeInformation.OSArchitecture + ")")
            .AppendLine("Runtime: " + RuntimeInformation.FrameworkDescription)
            .AppendLine("Thread: " + (Thread.CurrentThread.Name ?? Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture)))
            .AppendLine()
            .AppendLine(exception.ToString())
            .ToString();
        // Keeps the search for a free name and the write together; otherwise two threads failing
        // in the same millisecond could pick the same file.
        lock (_lock)
        {
            try
            {
                Directory.CreateDirectory(_folder);
                var name = "crash-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".txt";
                var path = Path.Combine(_folder, name);
                // Each try starts again from the base name, so suffixes do not pile up:
                // crash-20250131-120000-000.txt, then the same name ending in -1.txt, then -2.txt.
                for (var i = 1; File.Exists(path); i++) path = Path.Combine(_folder, Path.GetFileNameWithoutExtension(name) + "-" + i + ".txt");
                File.WriteAllText(path, text);
                // Written after the report, so the marker never names a report whose write failed.
                // A later fatal report replaces the name.
                if (fatal) File.WriteAllText(Path.Combine(_folder, MarkerFileName), Path.GetFileName(path));
                _log.Error((fatal ? "Unhandled exception; crash report written to " : "Error report written to ") + path);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error("Crash report not written: " + e.Message);
                return null;
            }
        }
    }

    private void AnnouncePreviousCrash()
    {
        var marker = Path.Combine(_folder, MarkerFileName);
        try
        {
            if (!File.Exists(marker)) return;
            var report = File.ReadAllText(marker).Trim();
            // If the delete fails, the property stays null and the marker remains for the next
            // start to try again.
            File.Delete(marker);
            // Only the file name part is used, which keeps the path inside the crash folder. An
            // empty marker gives null, logged as missing; whether the report still exists is not
            // checked.
            PreviousCrashReport = report.Length > 0 ? Path.Combine(_folder, Path.GetFileName(report)) : null;
            _log.Warning("The previous run crashed; its report is " + (PreviousCrashReport ?? "missing"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("Could not read the crash marker: " + e.Message);
        }
    }

    /// <summary>
    /// The runtime passes a plain object, which need not be an Exception, so anything else is
    /// wrapped with its text as the message.
    /// </summary>
    private void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e) =>
        Write(e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject?.ToString() ?? "unknown error"), fatal: e.IsTerminating);

    /// <summary>
    /// Raised when a faulted task is finalized without its exception having been observed, so the
    /// report's time can be well after the failure.
    /// </summary>
    private void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e) =>
        Write(e.Exception, fatal: false);

    /// <summary>
    /// Falls back in steps, as there may be no entry assembly, for example when native code hosts
    /// the runtime, or it may lack the attribute.
    /// </summary>
    private static string GameVersion() =>
        Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(FileCrashReporter).Assembly.GetName().Version?.ToString()
        ?? "unknown";
}
