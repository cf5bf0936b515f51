using System.Text.Json;
using Kerbside.Game.Options;

namespace Kerbside.Desktop.Settings;

/// <summary>
/// What the window is opened with: its size, vertical sync and multisampling (the last two cannot change once
/// it is open). <see cref="Read"/> takes them straight from settings.json and the command line without the
/// serializer, whose first use costs tens of milliseconds, so the window can open while the whole file is
/// loaded on a worker. A value is read the way the whole load reads it: one it would not accept (damaged
/// file, wrong type, a size out of range) gives the same default.
/// </summary>
public sealed record WindowStartSettings(int Width, int Height, bool VSync, bool AntiAliasing)
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The values the whole settings and the command line give (what <see cref="Read"/> must agree with).</summary>
    public static WindowStartSettings From(LaunchOptions options, PlayerOptions player)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(player);
        return new(options.WindowWidth, options.WindowHeight, options.VSync, player.Graphics.AntiAliasing);
    }

    /// <summary>Reads the file at <paramref name="settingsPath"/> (a missing or unreadable one gives the defaults); the command line's size wins.</summary>
    public static WindowStartSettings Read(string settingsPath, CommandLineArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var fromFile = ReadFile(settingsPath);
        return args.Window is { } size ? fromFile with { Width = size.Width, Height = size.Height } : fromFile;
    }

    private static WindowStartSettings ReadFile(string path)
    {
        var defaults = new WindowStartSettings(DesktopSettings.DefaultWindowWidth, DesktopSettings.DefaultWindowHeight,
            DesktopSettings.DefaultVSync, new GraphicsOptions().AntiAliasing);
        try
        {
            if (!File.Exists(path)) return defaults;
            using var document = JsonDocument.Parse(File.ReadAllText(path), DocumentOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return defaults;
            int? width = Member(root, "windowWidth") is { ValueKind: JsonValueKind.Number } w && w.TryGetInt32(out var wv) ? wv : null;
            int? height = Member(root, "windowHeight") is { ValueKind: JsonValueKind.Number } h && h.TryGetInt32(out var hv) ? hv : null;
            var (finalWidth, finalHeight) = (width ?? defaults.Width, height ?? defaults.Height);
            // An unusable side sends both back to the default size, as the whole load does.
            if (!DesktopSettings.IsWindowSide(finalWidth) || !DesktopSettings.IsWindowSide(finalHeight))
                (finalWidth, finalHeight) = (defaults.Width, defaults.Height);
            var antiAliasing = Member(root, "graphics") is { ValueKind: JsonValueKind.Object } graphics
                ? Flag(Member(graphics, "antiAliasing"), defaults.AntiAliasing)
                : defaults.AntiAliasing;
            return new WindowStartSettings(finalWidth, finalHeight, Flag(Member(root, "vSync"), defaults.VSync), antiAliasing);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return defaults;
        }
    }

    /// <summary>The member of that name in any letter case (the whole load matches names the same way); the last one when repeated.</summary>
    private static JsonElement? Member(JsonElement obj, string name)
    {
        JsonElement? found = null;
        foreach (var property in obj.EnumerateObject())
            if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase)) found = property.Value;
        return found;
    }

    private static bool Flag(JsonElement? value, bool fallback) => value?.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => fallback,
    };
}
