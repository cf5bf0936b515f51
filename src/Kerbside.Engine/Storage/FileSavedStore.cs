using System.Globalization;
using System.Text.Json;

namespace Kerbside.Engine.Storage;

/// <summary>
/// The saved store kept in a JSON file (normally prefs.json in the data directory).
/// <para>
/// The file is one JSON object; each member is a key whose value is an object with exactly one member,
/// "int", "float" or "string": <c>{"Mode":{"int":2},"TargetTime":{"float":63.0},"LastPlayed":{"string":"2026-12-23"}}</c>.
/// Floats are written in their shortest round-trip form, so every value reads back bit for bit; the three
/// values JSON numbers cannot hold are written as the strings "NaN", "Infinity" and "-Infinity".
/// </para>
/// <para>
/// Writes stay in memory and are flushed by <see cref="Tick"/> within <see cref="FlushDelaySeconds"/> of a change,
/// by <see cref="Flush"/> (every scene load, and quit) and by <see cref="Dispose"/>. A flush writes the whole store
/// to "prefs.json.tmp", forces it to disk, then renames it over the real file, so the real file is always either the
/// old or the new content. A failed flush is logged and retried <see cref="RetryDelaySeconds"/> later; it never throws.
/// </para>
/// <para>
/// A file that is not a JSON object is moved aside as "prefs.json.damaged-&lt;UTC time&gt;" and the store starts
/// empty. Single members that are not well formed are skipped (the rest is kept) and a copy of the file is set
/// aside the same way, so nothing the player had is silently thrown away.
/// </para>
/// </summary>
public sealed class FileSavedStore : MemorySavedStore, IDisposable
{
    public const string IntMember = "int";
    public const string FloatMember = "float";
    public const string StringMember = "string";
    public const string TempSuffix = ".tmp";
    public const string DamagedSuffix = ".damaged-";

    private const string UnreadableKey = "(a key that is not valid text)";
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private readonly Log _log;
    private bool _dirty;
    private double _now;
    private double _nextAttemptAt;
    private bool _failing;
    // True when the file on disk could not be read nor moved aside: writing over it would destroy it.
    private bool _mustNotOverwrite;

    public FileSavedStore(string filePath, Log log)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        Load();
    }

    public string FilePath { get; }
    public string TempPath => FilePath + TempSuffix;

    /// <summary>How long after a change the store is written at the latest (given a frame every so often).</summary>
    public double FlushDelaySeconds { get; init; } = 0.5;

    /// <summary>How long after a failed write the next attempt is made.</summary>
    public double RetryDelaySeconds { get; init; } = 5.0;

    /// <summary>True while changes are waiting to be written.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>Test hook: runs after the temporary file is complete and before it is renamed.</summary>
    internal Action<string>? BeforeRename { get; set; }

    protected override void Set(string key, SavedValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && SameValue(old, value)) return;
        Values[key] = value;
        // A change after a quiet spell is written on the next tick; changes in quick succession are
        // batched, since a write is followed by at least FlushDelaySeconds without another.
        _dirty = true;
    }

    public override void Tick(double unscaledSeconds)
    {
        _now = unscaledSeconds;
        if (_dirty && _now >= _nextAttemptAt) Flush();
    }

    public override void Flush()
    {
        if (!_dirty) return;
        if (_mustNotOverwrite)
        {
            // Logged once at load; the session's changes stay in memory only.
            return;
        }

        try
        {
            WriteFile();
            _dirty = false;
            _nextAttemptAt = _now + FlushDelaySeconds;
            if (_failing) _log.Info($"Saved store written to '{FilePath}' again.");
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            _nextAttemptAt = _now + RetryDelaySeconds;
            // Only the first failure of a run of failures is an error; the retries would flood the log.
            if (!_failing) _log.Error($"Could not write the saved store to '{FilePath}' (will retry): {e.Message}");
            else _log.Debug($"Saved store still not written: {e.Message}");
            _failing = true;
        }
    }

    public void Dispose() => Flush();

    // Writing ---------------------------------------------------------------------------------------

    private void WriteFile()
    {
        var directory = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(directory);
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                WriteJson(writer, Values);
            stream.Flush(flushToDisk: true);
        }
        BeforeRename?.Invoke(TempPath);
        File.Move(TempPath, FilePath, overwrite: true);
    }

    /// <summary>Writes the store's values as the file's JSON object, keys in ordinal order.</summary>
    public static void WriteJson(Utf8JsonWriter writer, IReadOnlyDictionary<string, SavedValue> values)
    {
        writer.WriteStartObject();
        foreach (var key in values.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            var value = values[key];
            writer.WritePropertyName(key);
            writer.WriteStartObject();
            switch (value.Kind)
            {
                case SavedValueKind.Int:
                    writer.WriteNumber(IntMember, value.Int);
                    break;
                case SavedValueKind.Float:
                    writer.WritePropertyName(FloatMember);
                    if (float.IsFinite(value.Float)) writer.WriteRawValue(FormatFloat(value.Float));
                    else writer.WriteStringValue(value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString(StringMember, value.String ?? "");
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    /// <summary>Shortest text that reads back to the same float; whole numbers keep a ".0" so they read as floats.</summary>
    internal static string FormatFloat(float value)
    {
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'E', 'e') < 0 ? text + ".0" : text;
    }

    // Reading ---------------------------------------------------------------------------------------

    private void Load()
    {
        // A temporary file is never the real file: a crash before the rename left the old file in place.
        if (File.Exists(TempPath))
        {
            _log.Info($"Ignoring the unfinished save '{TempPath}'.");
            TryDelete(TempPath);
        }
        if (!File.Exists(FilePath)) return;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not read the saved store '{FilePath}': {e.Message}");
            if (SetAside(move: true) == null)
            {
                _mustNotOverwrite = true;
                _log.Error($"'{FilePath}' is left untouched; progress made in this session will not be saved.");
            }
            return;
        }

        var parsed = Parse(bytes, out var skipped);
        if (parsed == null)
        {
            var aside = SetAside(move: true);
            if (aside == null) _mustNotOverwrite = true;
            _log.Error($"The saved store '{FilePath}' is damaged" +
                       (aside != null ? $"; it was moved to '{aside}'" : " and could not be moved aside") +
                       ". Starting from defaults.");
            return;
        }

        foreach (var (key, value) in parsed) Values[key] = value;
        if (skipped.Count > 0)
        {
            var copy = SetAside(move: false);
            _log.Warning($"Skipped {skipped.Count} malformed entries of '{FilePath}' ({string.Join(", ", skipped)})" +
                         (copy != null ? $"; the original is kept as '{copy}'." : "."));
        }
    }

    /// <summary>
    /// Reads the file's JSON. Returns null when the whole file is unusable (not JSON, not an object);
    /// otherwise the well-formed entries, with the keys of the malformed ones in <paramref name="skippedKeys"/>.
    /// </summary>
    public static Dictionary<string, SavedValue>? Parse(ReadOnlyMemory<byte> json, out List<string> skippedKeys)
    {
        skippedKeys = new List<string>();
        if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException)
        {
            return null;
        }
        catch (ArgumentException)
        {
            return null; // invalid UTF-8
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, SavedValue>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                // A key or string that is not valid text (bytes that are not UTF-8, a lone surrogate escape)
                // only fails when it is turned into a string: such an entry is malformed, not the whole file.
                string name;
                try
                {
                    name = member.Name;
                }
                catch (InvalidOperationException)
                {
                    skippedKeys.Add(UnreadableKey);
                    continue;
                }
                bool read;
                SavedValue value;
                try
                {
                    read = TryReadValue(member.Value, out value);
                }
                catch (InvalidOperationException)
                {
                    read = false;
                    value = default;
                }
                if (read) values[name] = value;
                else skippedKeys.Add(name);
            }
            return values;
        }
    }

    private static bool TryReadValue(JsonElement element, out SavedValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object) return false;
        using var members = element.EnumerateObject();
        if (!members.MoveNext()) return false;
        var only = members.Current;
        if (members.MoveNext()) return false;

        switch (only.Name)
        {
            case IntMember when only.Value.ValueKind == JsonValueKind.Number && only.Value.TryGetInt32(out var i):
                value = SavedValue.Of(i);
                return true;
            case FloatMember when TryReadFloat(only.Value, out var f):
                value = SavedValue.Of(f);
                return true;
            case StringMember when only.Value.ValueKind == JsonValueKind.String:
                value = SavedValue.Of(only.Value.GetString()!);
                return true;
            default:
                return false;
        }
    }

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        value = 0f;
        if (element.ValueKind == JsonValueKind.Number)
            return element.TryGetSingle(out value) && float.IsFinite(value);
        if (element.ValueKind != JsonValueKind.String) return false;
        switch (element.GetString())
        {
            case "NaN": value = float.NaN; return true;
            case "Infinity": value = float.PositiveInfinity; return true;
            case "-Infinity": value = float.NegativeInfinity; return true;
            default: return false;
        }
    }

    // Files -----------------------------------------------------------------------------------------

    /// <summary>Moves (or copies) the file to a free "damaged" name; returns that name, or null on failure.</summary>
    private string? SetAside(bool move)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = FilePath + DamagedSuffix + stamp;
        for (var n = 1; File.Exists(target); n++) target = FilePath + DamagedSuffix + stamp + "-" + n;
        try
        {
            if (move) File.Move(FilePath, target);
            else File.Copy(FilePath, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not set '{FilePath}' aside as '{target}': {e.Message}");
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: a leftover temporary file is ignored at load and overwritten by the next write.
        }
    }

    private static bool SameValue(SavedValue a, SavedValue b) =>
        a.Kind == b.Kind && a.Kind switch
        {
            SavedValueKind.Int => a.Int == b.Int,
            SavedValueKind.Float => BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float),
            _ => string.Equals(a.String, b.String, StringComparison.Ordinal),
        };
}
