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
#pragma warning disable RS0030 // this sink is the log's one way to the console
        var writer = entry.Level >= LogLevel.Warning ? Console.Error : Console.Out;
#pragma warning restore RS0030
        writer.WriteLine(entry.ToString());
    }
}

/// <summary>
/// Appends entries to a log file, flushing each line so a crash loses nothing. When the file passes
/// <see cref="MaxBytes"/> it becomes "NAME.1" (the older ones move up to ".2" and ".3"; the oldest is dropped)
/// and a new file is started. A line that cannot be written (a full disk) is lost; writing and closing never throw.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1 << 20;
    public const int KeptOldFiles = 3;

    private readonly object _lock = new();
    private FileStream? _stream;
    private bool _disposed;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        FilePath = path;
        MaxBytes = maxBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (File.Exists(path) && new FileInfo(path).Length >= maxBytes) Rotate();
        _stream = Open();
    }

    public string FilePath { get; }
    public long MaxBytes { get; }

    public void Write(in LogEntry entry)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(entry.ToString() + Environment.NewLine);
        lock (_lock)
        {
            if (_disposed) return;
            try
            {
                if (_stream is { CanSeek: true } && _stream.Length >= MaxBytes)
                {
                    _stream.Dispose();
                    _stream = null;
                    Rotate();
                }
                _stream ??= Open();
                _stream.Write(bytes);
                _stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk or a vanished folder: this line is lost, the next one tries a fresh file.
                Close();
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _disposed = true;
            Close();
        }
    }

    private FileStream Open() => new(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);

    private void Close()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // What was still buffered cannot be written either.
        }
        _stream = null;
    }

    private void Rotate()
    {
        try
        {
            File.Delete($"{FilePath}.{KeptOldFiles}");
            for (var n = KeptOldFiles - 1; n >= 1; n--)
                if (File.Exists($"{FilePath}.{n}")) File.Move($"{FilePath}.{n}", $"{FilePath}.{n + 1}");
            File.Move(FilePath, FilePath + ".1");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep appending to the current file rather than lose lines.
        }
    }
}
