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

    /// <summary>Where the saved store, logs, analytics and crash reports live.</summary>
    public string DataDir { get; init; } = "";
    public NetworkSetting Network { get; init; } = NetworkSetting.Auto;
    public AdsSetting Ads { get; init; } = AdsSetting.Available;
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>Waits for the display's refresh between frames.</summary>
    public bool VSync { get; init; } = true;
    /// <summary>When the on-screen driving controls show: auto (they step aside for keyboard and gamepad), alwaysShown, neverShown.</summary>
    public OnScreenControlsVisibility OnScreenControls { get; init; } = OnScreenControlsVisibility.Auto;
    /// <summary>URLs, hosts, keys and time limits of the services.</summary>
    public Wiring.ServiceSection? Services { get; init; } = new();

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
            if (DataDir.Length > 0) problems.Add("dataDir is blank; using the default data directory");
            result = result with { DataDir = defaults.DataDir };
        }
        return result;
    }

    public static bool IsWindowSide(int pixels) => pixels is >= MinWindowSide and <= MaxWindowSide;
}
