namespace Kerbside.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(DateTime TimeUtc, LogLevel Level, string Message)
{
    public override string ToString() => $"{TimeUtc:yyyy-MM-ddTHH:mm:ss.fffZ} [{Level.ToString().ToUpperInvariant()}] {Message}";
}

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The engine's log: every entry goes to each sink; the latest entries are kept in memory too.</summary>
public sealed class Log
{
    private const int KeptEntries = 2000;
    private readonly List<ILogSink> _sinks = new();
    private readonly Queue<LogEntry> _recent = new();
    private readonly object _lock = new();

    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public void AddSink(ILogSink sink)
    {
        lock (_lock) _sinks.Add(sink);
    }

    /// <summary>The most recent entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Recent
    {
        get { lock (_lock) return _recent.ToArray(); }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(DateTime.UtcNow, level, message);
        ILogSink[] sinks;
        lock (_lock)
        {
            _recent.Enqueue(entry);
            while (_recent.Count > KeptEntries) _recent.Dequeue();
            sinks = _sinks.ToArray();
        }
        foreach (var s in sinks)
        {
            try { s.Write(entry); }
            catch (IOException) { /* a full disk must not stop the game */ }
        }
    }
}

/// <summary>Writes entries to standard error (warnings and errors) or standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        var writer = entry.Level >= LogLevel.Warning ? Console.Error : Console.Out;
        writer.WriteLine(entry.ToString());
    }
}

/// <summary>Appends entries to a log file, flushing each line so a crash loses nothing.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly object _lock = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        FilePath = path;
    }

    public string FilePath { get; }

    public void Write(in LogEntry entry)
    {
        lock (_lock) _writer.WriteLine(entry.ToString());
    }

    public void Dispose()
    {
        lock (_lock) _writer.Dispose();
    }
}
