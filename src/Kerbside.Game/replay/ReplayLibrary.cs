using System.Globalization;
using System.Text;
using Kerbside.Engine;

namespace Kerbside.Game.Replay;

/// <summary>A replay file on disk with its header.</summary>
public sealed record StoredReplay(string Path, AttemptHeader Header);

/// <summary>
/// The folder of recorded attempts ("replays" in the data directory). Each attempt is written whole when it
/// ends, to a temporary file that is then renamed, so a file is either complete or absent. Per level the last
/// <see cref="KeptPerLevel"/> attempts are kept, and always the fastest win of each sub-mode; older files are
/// deleted. A file that cannot be read is skipped with one log line and left as it is.
/// </summary>
public sealed class ReplayLibrary
{
    public const string FolderName = "replays";
    public const int KeptPerLevel = 20;
    private const string TempSuffix = ".tmp";

    private readonly Log _log;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public ReplayLibrary(string folder, Log log)
    {
        Folder = folder;
        _log = log;
    }

    public string Folder { get; }

    /// <summary>The library under a data directory.</summary>
    public static ReplayLibrary InDataDirectory(string dataDirectory, Log log) => new(System.IO.Path.Combine(dataDirectory, FolderName), log);

    /// <summary>Writes the attempt and prunes its level; returns the file, or null (logged) when it could not be written.</summary>
    public string? Save(AttemptRecord record)
    {
        var h = record.Header;
        var name = string.Create(CultureInfo.InvariantCulture,
            $"m{h.Mode}-l{h.Level:00}-s{h.SubMode}-{h.EndedUtc:yyyyMMdd-HHmmss-fff}-{(h.IsWin ? "win" : "loss")}{ReplayFile.Extension}");
        var path = System.IO.Path.Combine(Folder, name);
        if (!WriteAtomically(path, record, _log)) return null;
        Prune(h.Mode, h.Level);
        return path;
    }

    /// <summary>Writes a record to a temporary file beside the target and renames it over the target.</summary>
    public static bool WriteAtomically(string path, AttemptRecord record, Log log)
    {
        var temp = path + TempSuffix;
        try
        {
            var directory = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                ReplayFile.Write(stream, record);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Could not write the replay '{path}': {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>Every readable replay in the folder; damaged and foreign files are skipped.</summary>
    public IReadOnlyList<StoredReplay> List()
    {
        var found = new List<StoredReplay>();
        string[] files;
        try
        {
            if (!Directory.Exists(Folder)) return found;
            files = Directory.GetFiles(Folder, "*" + ReplayFile.Extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(Folder, e.Message);
            return found;
        }
        foreach (var file in files)
        {
            try
            {
                using var reader = new StreamReader(file, Encoding.UTF8);
                found.Add(new StoredReplay(file, ReplayFile.ReadHeader(reader)));
            }
            catch (Exception e) when (e is ReplayFileException or IOException or UnauthorizedAccessException or DecoderFallbackException)
            {
                Report(file, e.Message);
            }
        }
        return found;
    }

    /// <summary>The fastest recorded win of the mission, read whole; null when there is none that can be read.</summary>
    public AttemptRecord? BestWin(int mode, int subMode, int level)
    {
        var wins = List().Where(r => r.Header.IsWin && r.Header.SameMission(mode, subMode, level))
            .OrderBy(r => r.Header.Time).ThenBy(r => r.Header.EndedUtc);
        foreach (var candidate in wins)
            if (Load(candidate.Path) is { } record) return record;
        return null;
    }

    /// <summary>Reads a whole replay; null (with one log line) when it is damaged or foreign.</summary>
    public AttemptRecord? Load(string path)
    {
        try
        {
            using var reader = new StreamReader(path, Encoding.UTF8);
            return ReplayFile.Read(reader);
        }
        catch (Exception e) when (e is ReplayFileException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            Report(path, e.Message);
            return null;
        }
    }

    /// <summary>Deletes the level's attempts beyond the newest ones kept, sparing each sub-mode's fastest win.</summary>
    public void Prune(int mode, int level)
    {
        // With no more files in the folder than are kept of one level there is nothing to delete, and no header to read.
        if (ReplayFileCount() <= KeptPerLevel) return;
        var ofLevel = List().Where(r => r.Header.Mode == mode && r.Header.Level == level).ToList();
        var kept = new HashSet<string>(ofLevel.OrderByDescending(r => r.Header.EndedUtc).ThenByDescending(r => r.Path, StringComparer.Ordinal)
            .Take(KeptPerLevel).Select(r => r.Path));
        foreach (var best in ofLevel.Where(r => r.Header.IsWin).GroupBy(r => r.Header.SubMode)
                     .Select(g => g.OrderBy(r => r.Header.Time).ThenBy(r => r.Header.EndedUtc).First()))
            kept.Add(best.Path);
        foreach (var old in ofLevel.Where(r => !kept.Contains(r.Path))) TryDelete(old.Path);
    }

    private int ReplayFileCount()
    {
        try
        {
            return Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*" + ReplayFile.Extension).Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return int.MaxValue;
        }
    }

    private void Report(string path, string why)
    {
        if (_reported.Add(path)) _log.Warning($"Replay '{path}' skipped: {why}");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next prune.
        }
    }
}
