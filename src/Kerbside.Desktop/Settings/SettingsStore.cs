using Kerbside.Engine;
using Kerbside.Game.Options;

namespace Kerbside.Desktop.Settings;

/// <summary>
/// Keeps settings.json in step with the options the player changes: each change is written at once (to a
/// temporary file, forced to disk and renamed over the old one). A failed write is logged and the game goes
/// on with the change in effect for the run.
/// </summary>
public sealed class SettingsStore : IOptionsSaver
{
    private readonly SettingsFile _file;
    private readonly Log _log;

    public SettingsStore(SettingsFile file, DesktopSettings settings, Log log)
    {
        _file = file;
        Settings = settings;
        _log = log;
    }

    /// <summary>Hands the file's player options to the game and keeps every later change written to the file.</summary>
    public static SettingsStore Attach(GameRuntime runtime, SettingsFile file, DesktopSettings settings, Log log)
    {
        var problems = new List<string>();
        var options = ToOptions(settings, problems);
        foreach (var problem in problems) log.Warning($"settings file {file.Path}: {problem}");
        var store = new SettingsStore(file, settings, log);
        var gameOptions = GameOptions.For(runtime);
        gameOptions.Load(options);
        gameOptions.Saver = store;
        return store;
    }

    /// <summary>The settings as last written (or as read at start).</summary>
    public DesktopSettings Settings { get; private set; }

    public void Save(PlayerOptions options)
    {
        Settings = WithOptions(Settings, options);
        try
        {
            _file.Save(Settings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"cannot write settings file {_file.Path} ({e.Message}); the change lasts for this run");
        }
    }

    /// <summary>The player's options held in the settings, brought into their ranges (each reset described in <paramref name="problems"/>).</summary>
    public static PlayerOptions ToOptions(DesktopSettings settings, List<string> problems)
    {
        var defaults = new PlayerOptions();
        var options = new PlayerOptions
        {
            Driving = settings.Driving ?? defaults.Driving,
            Sound = settings.Sound ?? defaults.Sound,
            Graphics = settings.Graphics ?? defaults.Graphics,
            Camera = settings.Camera ?? defaults.Camera,
            Aids = settings.Aids ?? defaults.Aids,
            UiScalePercent = settings.UiScale,
            OnScreenControls = settings.OnScreenControls,
            Window = new WindowOptions { Width = settings.WindowWidth, Height = settings.WindowHeight, Fullscreen = settings.Fullscreen, VSync = settings.VSync },
            Bindings = settings.Controls?.ToBindings(problems) ?? defaults.Bindings,
        };
        return OptionsValidation.Validated(options, problems);
    }

    public static DesktopSettings WithOptions(DesktopSettings settings, PlayerOptions options) => settings with
    {
        Driving = options.Driving,
        Sound = options.Sound,
        Graphics = options.Graphics,
        Camera = options.Camera,
        Aids = options.Aids,
        UiScale = options.UiScalePercent,
        OnScreenControls = options.OnScreenControls,
        WindowWidth = options.Window.Width,
        WindowHeight = options.Window.Height,
        Fullscreen = options.Window.Fullscreen,
        VSync = options.Window.VSync,
        Controls = ControlsSection.From(options.Bindings),
    };
}
