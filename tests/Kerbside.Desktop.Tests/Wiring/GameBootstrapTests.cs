using Kerbside.Desktop.Settings;
using Kerbside.Desktop.Wiring;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Game.Ads;
using Kerbside.Game.Analytics;
using Kerbside.Services.Ads;

namespace Kerbside.Desktop.Tests.Wiring;

/// <summary>The wired game, headless: the real services on a data directory, with nothing listening for the promotion.</summary>
// The in-process game's class-level state (the analytics facade, the ad controller) is shared with every
// other in-process game, so these runs join the collection that runs alone.
[Trait("Kind", "EndToEnd")]
[Collection(EndToEnd.WindowTests.Name)]
public sealed class GameBootstrapTests : IDisposable
{
    private const string Nobody = "http://127.0.0.1:9";
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("kerbside-wiring-");
    private GameRuntime? _runtime;

    /// <summary>Ends the run's long-lived objects too, so the next test's controller and facade are the live ones.</summary>
    public void Dispose()
    {
        if (_runtime != null)
            foreach (var root in _runtime.Scenes.Persistent.RootObjects.ToArray()) _runtime.Destroy(root);
        _data.Delete(recursive: true);
    }

    private (GameRuntime Runtime, GameBootstrap Game, HeadlessHost Host) Start(NetworkSetting network)
    {
        var settings = new DesktopSettings
        {
            DataDir = _data.FullName,
            Services = new ServiceSection { SpreadsheetFeedHost = Nobody, PosterTextUrl = Nobody + "/poster.tsv", PosterImageHost = Nobody, HouseAdSeconds = 1 },
        };
        var options = LaunchOptions.From(settings, new CommandLineArgs { Network = network, Headless = true });
        var runtime = _runtime = new GameRuntime();
        var game = GameBootstrap.Start(runtime, options, runtime.Log);
        var host = new HeadlessHost(runtime).Start(game.RegisterScenes());
        return (runtime, game, host);
    }

    private static void Press(GameRuntime runtime, HeadlessHost host, string action)
    {
        runtime.Input.SetButton(action, true);
        host.Step();
        runtime.Input.SetButton(action, false);
        host.Step();
    }

    [Theory]
    [InlineData(Kerbside.Vehicle.OnScreenControlsVisibility.Auto)]
    [InlineData(Kerbside.Vehicle.OnScreenControlsVisibility.AlwaysShown)]
    [InlineData(Kerbside.Vehicle.OnScreenControlsVisibility.NeverShown)]
    public void The_on_screen_controls_setting_reaches_the_vehicle_settings(Kerbside.Vehicle.OnScreenControlsVisibility controls)
    {
        var settings = new DesktopSettings { DataDir = _data.FullName, OnScreenControls = controls };
        var runtime = new GameRuntime();

        GameBootstrap.ApplyVehicleSettings(runtime, LaunchOptions.From(settings, new CommandLineArgs { Headless = true }));

        Assert.Equal(controls, Kerbside.Vehicle.VehicleSettings.For(runtime).onScreenControls);
    }

    [Fact]
    public void Offline_start_up_waits_on_the_start_scene_until_F8_brings_the_network_back_then_reaches_the_menu()
    {
        var (runtime, game, host) = Start(NetworkSetting.Offline);
        using (game)
        {
            Assert.Equal("Start", runtime.Scenes.ActiveName);
            host.StepSeconds(4);
            Assert.Equal("Start", runtime.Scenes.ActiveName);
            Assert.NotNull(runtime.Find("NoInternetPanel"));

            Press(runtime, host, DebugKeys.FlipNetworkAction);
            // The readiness check starts within the network check's period; its answer comes from a worker
            // thread, so it is awaited in real time before the clock moves on (frames could outrun it).
            var init = runtime.FindObjectOfType<FirebaseInit>()!;
            Assert.True(host.StepUntil(() => init.Readiness is { Started: true }, 60 * 3));
            Assert.True(SpinWait.SpinUntil(() => AnalyticsManager.IsFirebaseInitied, TimeSpan.FromSeconds(60)));
            Assert.True(host.StepUntil(() => runtime.Scenes.ActiveName == "ChooseMode", 60 * 20));
            Assert.NotNull(GoogleMobileAdsDemoScript.Instance);
            Assert.Contains("app_open", File.ReadAllText(Path.Combine(_data.FullName, "analytics", "events.jsonl")));
        }
    }

    [Fact]
    public void F9_plays_a_house_ad_video_over_the_start_scene_and_play_resumes_when_it_ends()
    {
        var (runtime, game, host) = Start(NetworkSetting.Offline);
        using (game)
        {
            host.Step(2);
            Press(runtime, host, DebugKeys.ShowAdAction);
            var overlay = runtime.FindObjectOfType<HouseAdOverlay>()!;
            Assert.True(overlay.IsShown);
            Assert.Equal(0f, runtime.Time.TimeScale);

            Assert.True(host.StepUntil(() => !overlay.IsShown, 60 * 3));
            host.Step();
            Assert.Equal(1f, runtime.Time.TimeScale);
        }
    }
}
