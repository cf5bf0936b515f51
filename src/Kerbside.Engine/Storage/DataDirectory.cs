namespace Kerbside.Engine.Storage;

/// <summary>
/// The per-user folder where the saved store, the log and other run-time files live.
/// On Linux it is $XDG_DATA_HOME/kerbside, or ~/.local/share/kerbside when that variable is unset or not an
/// absolute path; elsewhere it is the platform's local application data folder plus "Kerbside".
/// A path given by the host (the desktop's --data-dir) replaces the default.
/// </summary>
public sealed class DataDirectory
{
    public const string PrefsFileName = "prefs.json";
    public const string LogsFolderName = "logs";
    public const string LogFileName = "kerbside.log";

    public DataDirectory(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("The data directory path is empty.", nameof(path));
        FullPath = System.IO.Path.GetFullPath(path);
    }

    public string FullPath { get; }
    public string PrefsFile => System.IO.Path.Combine(FullPath, PrefsFileName);
    public string LogsFolder => System.IO.Path.Combine(FullPath, LogsFolderName);
    public string LogFile => System.IO.Path.Combine(LogsFolder, LogFileName);

    /// <summary>The given folder when there is one, otherwise this user's default folder.</summary>
    public static DataDirectory Resolve(string? overridePath = null) =>
        new(string.IsNullOrWhiteSpace(overridePath) ? DefaultPath() : overridePath);

    public static string DefaultPath() => DefaultPath(
        OperatingSystem.IsLinux(),
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>The default folder for the given platform facts (split out so every case can be checked).</summary>
    public static string DefaultPath(bool isLinux, string? xdgDataHome, string home, string localAppData)
    {
        if (!isLinux) return System.IO.Path.Combine(localAppData, "Kerbside");
        // Relative values of XDG_DATA_HOME are invalid and must be ignored.
        var dataHome = !string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : System.IO.Path.Combine(home, ".local", "share");
        return System.IO.Path.Combine(dataHome, "kerbside");
    }

    /// <summary>Creates the folder if needed; false (with the reason logged) when that is not possible.</summary>
    public bool EnsureExists(Log log)
    {
        try
        {
            Directory.CreateDirectory(FullPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot use the data directory '{FullPath}': {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The saved store in this folder, or a store in memory only (with the reason logged) when the folder
    /// cannot be created.
    /// </summary>
    public ISavedStore OpenSavedStore(Log log)
    {
        if (!EnsureExists(log))
        {
            log.Warning("Progress and settings will not be kept after this run.");
            return new MemorySavedStore();
        }
        return new FileSavedStore(PrefsFile, log);
    }

    /// <summary>
    /// Sends the log to the console and to logs/kerbside.log in this folder. Returns the file sink (to be
    /// disposed at quit), or null when the file cannot be opened; the console still gets every entry then.
    /// </summary>
    public FileLogSink? AttachLog(Log log, bool console = true)
    {
        if (console) log.AddSink(new ConsoleLogSink());
        try
        {
            var sink = new FileLogSink(LogFile);
            log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot write the log file '{LogFile}': {e.Message}");
            return null;
        }
    }
}
