using Kerbside.Desktop.Settings;
using Kerbside.Engine;
using Kerbside.Game.Analytics;
using Kerbside.Game.Autopilot;
using Kerbside.Game.Scenes;
using Kerbside.Services;
using Kerbside.Services.Ads;
using Kerbside.Vehicle;

namespace Kerbside.Desktop.Wiring;

/// <summary>
/// Connects the game to the desktop's services for one run: builds <see cref="DesktopServices"/> from the
/// settings file and the command line, installs the crash reporter, puts the house-ad video and the debug
/// keys (F8 network, F9 video) on a long-lived object, and registers the game's scenes with the start scene first.
/// </summary>
public sealed class GameBootstrap : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly LaunchOptions _options;

    private GameBootstrap(GameRuntime runtime, LaunchOptions options, DesktopServices services)
    {
        _runtime = runtime;
        _options = options;
        Services = services;
    }

    public DesktopServices Services { get; }

    /// <summary>The scene the run begins with.</summary>
    public string FirstScene => StartScene.Name;

    public static GameBootstrap Start(GameRuntime runtime, LaunchOptions options, Log log)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);

        var problems = new List<string>();
        var section = options.Settings.Services ?? new ServiceSection();
        var settings = section.ToServiceSettings(options.Network, options.Ads, problems);
        foreach (var problem in problems) log.Warning("settings file: " + problem);

        var services = new DesktopServices(settings, options.DataDir, log, new RuntimeQuitter(runtime));
        services.CrashReporter.Start();

        var longLived = runtime.CreateObject(HouseAdOverlay.ObjectName);
        var overlay = longLived.AddComponent(new HouseAdOverlay(services.Services, () => AnalyticsManager.instance?.gameURL));
        services.HouseAds.Presenter = overlay;
        longLived.AddComponent(new HouseAdDriver(services.HouseAds));
        longLived.AddComponent(new DebugKeys(services.Network, services.HouseAds));
        log.Info($"Services: network {settings.Network}, ads {settings.Ads}, promotion host {settings.SpreadsheetFeedHost}");
        return new GameBootstrap(runtime, options, services);
    }

    /// <summary>Registers the game's scenes; returns the first one (with --level, that level's loading scene).</summary>
    public string RegisterScenes()
    {
        var services = Services.Services;
        ApplyVehicleSettings(_runtime, _options);
        GameScenes.Register(_runtime, new ChooseModeSceneSettings { Services = services },
            new PlayAreaSceneSettings
            {
                Services = services,
                Autoplay = _options.Autoplay,
                AutoplayStyle = _options.AutoplayKeys ? AutopilotStyle.Keys : AutopilotStyle.Analogue,
                ExitWhenDone = _options.ExitWhenDone,
                ReplayFolder = Path.Combine(_options.DataDir, Kerbside.Game.Replay.ReplayLibrary.FolderName),
                RecordFile = _options.RecordPath
            });
        StartScene.Register(_runtime, services);
        if (_options.Level is { } level)
        {
            // Straight into a level: the same long-lived services as a normal start, without the splash.
            LevelLaunch.StartServices(_runtime, services);
            return LevelLaunch.Prepare(_runtime, level.Mode, level.SubMode, level.Level);
        }
        return FirstScene;
    }

    /// <summary>Hands the settings that the vehicle package reads every frame to the run's vehicle settings.</summary>
    public static void ApplyVehicleSettings(GameRuntime runtime, LaunchOptions options) =>
        VehicleSettings.For(runtime).onScreenControls = options.OnScreenControls;

    /// <summary>An error that ended the run: written as a crash report in the data directory.</summary>
    public void ReportFatal(Exception error) => Services.CrashReporter.Write(error, fatal: true);

    public void Dispose() => Services.Dispose();
}
