/*
 * Checks what the crash reporter leaves in a temporary folder and how a later run reads it.
 * Separate FileCrashReporter instances on the same folder stand for successive runs, so what one
 * knows of another comes through the files. A fatal Write makes the next Start warn, while Report
 * writes files without marking a crash. Log entries show the outcome of starts and of a failed
 * write.
 */
using Kerbside.Engine;
using Kerbside.Services.Crashes;

namespace Kerbside.Services.Tests.Analytics;

[Trait("Kind", "Unit")]
public sealed class FileCrashReporterTests : IDisposable
{
    private readonly TempDirectory _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Throwing and catching gives the exception a stack trace; one that is merely created has
    /// none, and the check for this method's name in the report would fail.
    /// </summary>
    private static Exception Thrown()
    {
        try { throw new InvalidOperationException("wheel fell off"); }
        catch (InvalidOperationException e) { return e; }
    }

    [Fact]
    public void A_crash_writes_a_report_and_the_next_start_says_so_once()
    {
        var log = new Log();
        var reporter = new FileCrashReporter(_data.Path, log, () => new DateTime(2025, 3, 14, 9, 30, 0, DateTimeKind.Utc));
        var path = reporter.Write(Thrown(), fatal: true)!;

        var report = File.ReadAllText(path);
        Assert.Equal(Path.Combine(_data.Path, "crashes"), Path.GetDirectoryName(path));
        Assert.Contains("Time: 2025-03-14T09:30:00.000Z", report);
        Assert.Contains("Version: ", report);
        Assert.Contains("OS: ", report);
        Assert.Contains("System.InvalidOperationException: wheel fell off", report);
        Assert.Contains(nameof(Thrown), report); // the stack

        var nextLog = new Log();
        var next = new FileCrashReporter(_data.Path, nextLog);
        next.Start();
        next.Stop();
        Assert.Equal(path, next.PreviousCrashReport);
        Assert.Single(nextLog.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("previous run crashed"));

        // The run in between has used up the sign of the crash, so this third reporter starts
        // without the warning.
        var third = new Log();
        var after = new FileCrashReporter(_data.Path, third);
        after.Start();
        after.Stop();
        Assert.DoesNotContain(third.Recent, e => e.Message.Contains("previous run crashed"));
    }

    [Fact]
    public void A_reported_error_is_written_without_marking_the_run_as_crashed()
    {
        var reporter = new FileCrashReporter(_data.Path, new Log());
        reporter.Report(Thrown());
        reporter.Report(Thrown());
        // Two reports made right after each other must get different file names, or the second
        // would replace the first.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(_data.Path, "crashes"), "crash-*.txt").Length);
        Assert.False(File.Exists(Path.Combine(_data.Path, "crashes", FileCrashReporter.MarkerFileName)));
    }

    [Fact]
    public void An_unwritable_folder_is_logged_instead_of_failing()
    {
        // A plain file takes the name the folder needs, so the folder cannot be created; Write
        // then returns null and logs instead of throwing.
        var blocker = Path.Combine(_data.Path, "crashes");
        File.WriteAllText(blocker, "");
        var log = new Log();
        Assert.Null(new FileCrashReporter(_data.Path, log).Write(Thrown(), fatal: true));
        Assert.Contains(log.Recent, e => e.Message.StartsWith("Crash report not written", StringComparison.Ordinal));
    }
}
