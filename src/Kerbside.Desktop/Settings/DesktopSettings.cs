using System.Text.Json;
using System.Text.Json.Serialization;
using Kerbside.Vehicle;

namespace Kerbside.Desktop.Settings;

public enum NetworkSetting { Auto, Online, Offline }

public enum AdsSetting { Available, Unavailable }

/// <summary>
/// The contents of settings.json. Every option has a default that is written on first run. Keys this version
/// does not know (for instance service settings of a newer version) are kept in <see cref="OtherKeys"/> and
/// written back unchanged.
/// </summary>
public sealed record DesktopSettings
{
    public const int MinWindowSide = 320;
    public const int MaxWindowSide = 16384;
    public const int DefaultWindowWidth = 1280;
    public const int DefaultWindowHeight = 720;
    public const bool DefaultVSync = true;

    /// <summary>Where the saved store, logs, analytics and crash reports live.</summary>
    public string DataDir { get; init; } = "";
    public NetworkSetting Network { get; init; } = NetworkSetting.Auto;
    public AdsSetting Ads { get; init; } = AdsSetting.Available;
    public int WindowWidth { get; init; } = DefaultWindowWidth;
    public int WindowHeight { get; init; } = DefaultWindowHeight;
    public bool Fullscreen { get; init; }
    /// <summary>Waits for the display's refresh between frames.</summary>
    public bool VSync { get; init; } = DefaultVSync;
    /// <summary>When the on-screen driving controls show: auto (they step aside for keyboard and gamepad), alwaysShown, neverShown.</summary>
    public OnScreenControlsVisibility OnScreenControls { get; init; } = OnScreenControlsVisibility.Auto;
    /// <summary>URLs, hosts, keys and time limits of the services.</summary>
    public Wiring.ServiceSection? Services { get; init; } = new();
    /// <summary>Keys and gamepad controls per action, kept as written and read by <see cref="ControlsSection"/> entry by entry.</summary>
    public ControlsSection? Controls { get; init; } = ControlsSection.From(Engine.Input.BindingTable.Defaults);
    public Game.Options.DrivingOptions? Driving { get; init; } = new();
    public Game.Options.SoundOptions? Sound { get; init; } = new();
    public Game.Options.GraphicsOptions? Graphics { get; init; } = new();
    public Game.Options.CameraOptions? Camera { get; init; } = new();
    public Game.Options.AidOptions? Aids { get; init; } = new();
    /// <summary>Size of the HUD and menus in percent, on top of the canvas scaling.</summary>
    public int UiScale { get; init; } = 100;

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? OtherKeys { get; init; }

    /// <summary>Values outside their range go back to their default; each reset is described in the list.</summary>
    public DesktopSettings Validated(DesktopSettings defaults, List<string> problems)
    {
        var result = this;
        if (!Enum.IsDefined(Network)) { problems.Add($"network '{Network}' is not auto, online or offline; using {defaults.Network}"); result = result with { Network = defaults.Network }; }
        if (!Enum.IsDefined(Ads)) { problems.Add($"ads '{Ads}' is not available or unavailable; using {defaults.Ads}"); result = result with { Ads = defaults.Ads }; }
        if (!Enum.IsDefined(OnScreenControls))
        {
            problems.Add($"onScreenControls '{OnScreenControls}' is not auto, alwaysShown or neverShown; using {defaults.OnScreenControls}");
            result = result with { OnScreenControls = defaults.OnScreenControls };
        }
        if (!IsWindowSide(WindowWidth) || !IsWindowSide(WindowHeight))
        {
            problems.Add($"window size {WindowWidth}x{WindowHeight} is outside {MinWindowSide} to {MaxWindowSide}; using {defaults.WindowWidth}x{defaults.WindowHeight}");
            result = result with { WindowWidth = defaults.WindowWidth, WindowHeight = defaults.WindowHeight };
        }
        if (string.IsNullOrWhiteSpace(DataDir))
        {
            if (DataDir is { Length: > 0 }) problems.Add("dataDir is blank; using the default data directory");
            result = result with { DataDir = defaults.DataDir };
        }
        else if (!IsUsablePath(DataDir))
        {
            problems.Add($"dataDir '{DataDir.Replace("\0", "\\0")}' is not a usable path; using the default data directory");
            result = result with { DataDir = defaults.DataDir };
        }
        return result;
    }

    /// <summary>True when the text can name a file or folder here (no NUL, no character the system refuses).</summary>
    public static bool IsUsablePath(string path)
    {
        if (path.IndexOfAny(Path.GetInvalidPathChars()) >= 0) return false;
        try
        {
            Path.GetFullPath(path);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    public static bool IsWindowSide(int pixels) => pixels is >= MinWindowSide and <= MaxWindowSide;
}
