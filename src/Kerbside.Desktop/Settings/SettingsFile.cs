using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Kerbside.Desktop.Settings;

/// <summary>What loading the settings gave: the settings to use and anything worth telling the player.</summary>
public sealed record SettingsLoadResult(DesktopSettings Settings, IReadOnlyList<string> Problems)
{
    /// <summary>There was no settings file: a new player, who has chosen nothing yet.</summary>
    public bool Created { get; init; }
}

/// <summary>
/// Reads and writes settings.json. A missing file is created with every default. A file that cannot be read
/// as settings is moved aside (settings.json.damaged, or with a time stamp when that exists) and replaced by
/// defaults, so the player's hand edits are never silently lost.
/// </summary>
public sealed class SettingsFile
{
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A null where the setting cannot be null is an unusable value like any other.
        RespectNullableAnnotations = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    /// <summary>
    /// Starts working out how the settings' parts read, each on a worker of its own: the serializer does it the
    /// first time it meets a type, mostly by compiling code for it, which for the whole file one part after
    /// another took the start well over a hundred milliseconds. The load that follows finds them done or joins in.
    /// </summary>
    public static void PrepareReading()
    {
        Type[] parts = [typeof(Wiring.ServiceSection), typeof(Game.Options.DrivingOptions), typeof(Game.Options.SoundOptions),
            typeof(Game.Options.GraphicsOptions), typeof(Game.Options.CameraOptions), typeof(Game.Options.AidOptions)];
        foreach (var part in parts)
            _ = Task.Run(() =>
            {
                try
                {
                    JsonSerializer.Deserialize("{}", part, JsonOptions);
                }
                catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
                {
                    // Only a head start: the load reads and reports for itself.
                }
            });
    }

    public SettingsFile(string path, DesktopSettings defaults)
    {
        Path = path;
        Defaults = defaults;
    }

    public string Path { get; }
    public DesktopSettings Defaults { get; }

    public SettingsLoadResult Load()
    {
        var problems = new List<string>();
        string text;
        try
        {
            if (!File.Exists(Path))
            {
                TryWrite(Defaults, problems);
                return new SettingsLoadResult(Defaults, problems) { Created = true };
            }
            text = File.ReadAllText(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"cannot read settings file {Path} ({e.Message}); using defaults");
            return new SettingsLoadResult(Defaults, problems);
        }

        DesktopSettings? loaded;
        try
        {
            loaded = ReadSettings(text, problems);
        }
        catch (JsonException e)
        {
            loaded = null;
            problems.Insert(0, $"settings file {Path} is damaged ({FirstLine(e.Message)})");
        }
        if (loaded == null)
        {
            if (problems.Count == 0) problems.Add($"settings file {Path} is empty or not a settings object");
            var aside = MoveAside(problems);
            if (aside != null)
            {
                problems.Add($"kept the damaged settings as {aside}; using defaults");
                TryWrite(Defaults, problems);
            }
            return new SettingsLoadResult(Defaults, problems);
        }
        var validated = loaded.Validated(Defaults, problems);
        return new SettingsLoadResult(validated, problems.Select(p => $"settings file {Path}: {p}").ToList());
    }

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Reads the file's object one setting at a time, so a setting of the wrong type (a number where a name is
    /// expected, a null, a nested object that does not fit) falls back to its default while the others are kept.
    /// Nested objects such as "services" are sifted the same way, member by member. This works for every key
    /// <see cref="DesktopSettings"/> has, without a list of them. Returns null when the file is not an object.
    /// A file that reads whole (the usual case) is read once, not once per setting.
    /// </summary>
    private static DesktopSettings? ReadSettings(string text, List<string> problems)
    {
        if (JsonNode.Parse(text, documentOptions: DocumentOptions) is not JsonObject file) return null;
        if (Deserialize(file) is { } whole) return whole;
        var accepted = new JsonObject();
        Sift(accepted, accepted, file, "", problems);
        return Deserialize(accepted);
    }

    private static void Sift(JsonObject root, JsonObject target, JsonObject source, string prefix, List<string> problems)
    {
        foreach (var (name, value) in source.ToList())
        {
            target[name] = value?.DeepClone();
            if (Deserialize(root) != null) continue;
            if (value is JsonObject nested)
            {
                var part = new JsonObject();
                target[name] = part;
                if (Deserialize(root) != null)
                {
                    Sift(root, part, nested, prefix + name + ".", problems);
                    continue;
                }
            }
            target.Remove(name);
            problems.Add($"{prefix}{name} {Shown(value)} is not a usable value; using its default");
        }
    }

    private static DesktopSettings? Deserialize(JsonObject json)
    {
        try
        {
            return json.Deserialize<DesktopSettings>(JsonOptions);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    private static string Shown(JsonNode? value)
    {
        var text = value?.ToJsonString() ?? "null";
        return text.Length <= 60 ? text : text[..57] + "...";
    }

    public void Save(DesktopSettings settings)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        Directory.CreateDirectory(dir);
        var temp = Path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(settings, JsonOptions) + "\n"));
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, Path, overwrite: true);
    }

    private void TryWrite(DesktopSettings settings, List<string> problems)
    {
        try
        {
            Save(settings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"cannot write settings file {Path} ({e.Message})");
        }
    }

    private string? MoveAside(List<string> problems)
    {
        var aside = Path + ".damaged";
        if (File.Exists(aside)) aside = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        try
        {
            File.Move(Path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"cannot move the damaged settings file aside ({e.Message}); leaving it in place");
            return null;
        }
    }

    private static string FirstLine(string message)
    {
        var end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }
}
