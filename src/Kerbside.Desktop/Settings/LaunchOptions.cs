namespace Kerbside.Desktop.Settings;

/// <summary>
/// Everything the executable runs with: the settings file's values with the command line's overrides on top.
/// The game's wiring reads <see cref="Level"/>, <see cref="Autoplay"/>, <see cref="ExitWhenDone"/>,
/// <see cref="OnScreenControls"/> and <see cref="DebugRoutes"/>; service wiring reads <see cref="Settings"/> for its
/// URLs, hosts and keys.
/// </summary>
public sealed record LaunchOptions
{
    public required DesktopSettings Settings { get; init; }
    public required string DataDir { get; init; }
    public NetworkSetting Network { get; init; }
    public AdsSetting Ads { get; init; }
    public int WindowWidth { get; init; }
    public int WindowHeight { get; init; }
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    public bool Headless { get; init; }
    public LevelChoice? Level { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>With <see cref="Autoplay"/>: driven only as a keyboard player can.</summary>
    public bool AutoplayKeys { get; init; }
    public bool ExitWhenDone { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>Seconds of running time before the screenshot is taken.</summary>
    public double ScreenshotAfter { get; init; } = DefaultScreenshotAfter;
    /// <summary>Seconds of running time before a clean quit; null runs until the player quits.</summary>
    public double? QuitAfter { get; init; }
    public bool DebugRoutes { get; init; }
    /// <summary>A file that also gets the attempt's replay record (with --level).</summary>
    public string? RecordPath { get; init; }
    public Kerbside.Vehicle.OnScreenControlsVisibility OnScreenControls { get; init; }

    public const double DefaultScreenshotAfter = 1.0;

    public static LaunchOptions From(DesktopSettings settings, CommandLineArgs args) => new()
    {
        Settings = settings,
        DataDir = Path.GetFullPath(args.DataDir ?? settings.DataDir),
        Network = args.Network ?? settings.Network,
        Ads = args.Ads ?? settings.Ads,
        WindowWidth = args.Window?.Width ?? settings.WindowWidth,
        WindowHeight = args.Window?.Height ?? settings.WindowHeight,
        Fullscreen = args.Fullscreen || settings.Fullscreen,
        VSync = settings.VSync,
        Headless = args.Headless,
        Level = args.Level,
        Autoplay = args.Autoplay,
        AutoplayKeys = args.AutoplayKeys,
        ExitWhenDone = args.ExitWhenDone,
        ScreenshotPath = args.ScreenshotPath == null ? null : Path.GetFullPath(args.ScreenshotPath),
        ScreenshotAfter = args.ScreenshotAfter ?? DefaultScreenshotAfter,
        QuitAfter = args.QuitAfter,
        DebugRoutes = args.DebugRoutes,
        RecordPath = args.RecordPath == null ? null : Path.GetFullPath(args.RecordPath),
        OnScreenControls = settings.OnScreenControls,
    };
}
