/*
 * Runs a rewarded house ad with the real service, overlay and UI, and with stubs for callbacks,
 * links, downloads and random choice. The constructor wires them up and starts a PlayArea scene;
 * the tests then step the host, which moves the video on and delivers queued callbacks to
 * PausingCallbacks. That stub sets the time scale to 0 on open, so the video has to advance
 * without scaled time. Results are read from the order of calls, the overlay's state, the opened
 * links and the pause button's clicks.
 */
using Game.Model;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.UI;
using Kerbside.Game.Platform;
using Kerbside.Services.Ads;
using Kerbside.Services.Analytics;
using Kerbside.Services.Crashes;
using Kerbside.Services.Network;
using Kerbside.Services.Spreadsheets;
using Texture = Kerbside.Engine.Rendering.Texture;

namespace Kerbside.Services.Tests.Ads;

/// <summary>The house-ad video on screen, played by the real service and stepped headless over a paused play scene.</summary>
[Trait("Kind", "Unit")]
public sealed class HouseAdOverlayTests : IDisposable
{
    /// <summary>Stands in for the ad controller: pauses the game on open and resumes it on close, as it does.</summary>
    private sealed class PausingCallbacks(GameRuntime runtime) : IRewardedVideoCallbacks
    {
        public List<string> Calls { get; } = new();
        public void RewardedVideoAdOpenedEvent() { Calls.Add("opened"); runtime.Time.TimeScale = 0f; }
        public void RewardedVideoAdClosedEvent() { Calls.Add("closed"); runtime.Time.TimeScale = 1f; }
        public void RewardedVideoAvailabilityChangedEvent(bool canShowAd) { }
        public void RewardedVideoAdStartedEvent() => Calls.Add("started");
        public void RewardedVideoAdEndedEvent() => Calls.Add("ended");
        public void RewardedVideoAdRewardedEvent(RewardPlacement placement) => Calls.Add("rewarded");
        public void RewardedVideoAdShowFailedEvent(AdShowError error) => Calls.Add("failed");
        public void RewardedVideoAdClickedEvent(RewardPlacement placement) => Calls.Add("clicked");
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = new();
        public bool OpenURL(string url) { Opened.Add(url); return true; }
    }

    /// <summary>
    /// Downloads come back already completed: text fails as offline and an image yields the poster
    /// at once, so no test waits on the network.
    /// </summary>
    private sealed class PosterDownloads(Texture poster) : IWebDownloader
    {
        public TextDownload GetText(string url) { var d = new TextDownload(url); d.CompleteWithNetworkError("offline"); return d; }
        public ImageDownload GetImage(string url) { var d = new ImageDownload(url); d.CompleteWithTexture(poster); return d; }
    }

    /// <summary>
    /// Picks the lowest index, which makes the choice of promoted game repeatable.
    /// </summary>
    private sealed class FirstGame : IRandomSource
    {
        public int Range(int minInclusive, int maxExclusive) => minInclusive;
    }

    private readonly TempDirectory _data = new();
    private readonly GameRuntime _runtime = new();
    private readonly HeadlessHost _host;
    private readonly HouseAdService _ads;
    private readonly HouseAdOverlay _overlay;
    private readonly PausingCallbacks _callbacks;
    private readonly RecordingOpener _urls = new();
    private readonly Texture _poster = new(2, 1, new byte[8]);
    /// <summary>
    /// Counts clicks that reach the scene under the video. The tests that click expect 0, since the
    /// overlay has to take the pointer from the full-screen button.
    /// </summary>
    private int _pauseClicks;

    public HouseAdOverlayTests()
    {
        var settings = new ServiceSettings { HouseAdLength = TimeSpan.FromSeconds(5) };
        _ads = new HouseAdService(settings, _runtime.Log);
        var services = new GameServices(settings, _ads, new LocalAnalyticsSdk(_data.Path, _runtime.Log), new FileCrashReporter(_data.Path, _runtime.Log),
            new HttpSpreadsheetFeedClientFactory(settings), new PosterDownloads(_poster), new NetworkReachabilityService(NetworkMode.Offline),
            _urls, new RuntimeQuitter(_runtime), new SystemClock(), new FirstGame());
        var catalogue = new GameURL(settings.OwnStoreUrl);
        catalogue.Add("Ferry Queue", "https://store.example.com/apps/ferry-queue", "http://127.0.0.1:1/posters/ferry-queue.png");

        // The long-lived video object, made before the first scene as the desktop makes it.
        var video = _runtime.CreateObject(HouseAdOverlay.ObjectName);
        _overlay = video.AddComponent(new HouseAdOverlay(services, () => catalogue));
        // The overlay needs the services and the services need the ad service, so the presenter
        // cannot go into that service's constructor and is set here, before Init.
        _ads.Presenter = _overlay;
        video.AddComponent(new HouseAdDriver(_ads));
        _callbacks = new PausingCallbacks(_runtime);
        _ads.RegisterRewardedVideoCallbacks(_callbacks);
        _ads.Init(settings.AdAppKey);

        // A play scene whose pause button covers the whole screen.
        _runtime.Scenes.Register("PlayArea", rt =>
        {
            var ui = new WidgetFactory(rt);
            var pause = ui.CreateButton("PauseButton", ui.CreateCanvas("PlayCanvas").Transform, "Pause", default);
            pause.GetComponent<RectTransform>()!.Fill();
            pause.OnClick.AddListener(() => _pauseClicks++);
        });
        _host = new HeadlessHost(_runtime).Start("PlayArea");
        _host.Step();
    }

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Layout comes first so that the rectangle is current. Press and release get a step each,
    /// because a pointer set down and up between two steps would show the UI no press.
    /// </summary>
    private void Click(Component target)
    {
        _runtime.UI.Layout();
        var at = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        _runtime.Input.SetPointer(at, true);
        _host.Step();
        _runtime.Input.SetPointer(at, false);
        _host.Step();
    }

    /// <summary>
    /// Rounds to whole frames: at 60 frames a second 3.2 s is 192. Truncating could lose a frame
    /// when the float quotient lands just under the whole number.
    /// </summary>
    private void StepSeconds(float seconds) => _host.Step((int)MathF.Round(seconds / _host.FrameSeconds));

    /// <summary>
    /// Closing early leaves out both ended and rewarded, while the closing call, which resumes the
    /// game, comes in either case.
    /// </summary>
    public static TheoryData<bool, string[]> Endings => new()
    {
        { false, ["opened", "started", "ended", "rewarded", "closed"] },
        { true, ["opened", "started", "closed"] },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_video_plays_over_the_paused_scene_and_pays_only_when_watched_to_the_end(bool closeEarly, string[] calls)
    {
        _ads.ShowRewardedVideo();
        _host.Step();
        Assert.Equal((true, 0f), (_overlay.IsShown, _runtime.Time.TimeScale));
        Assert.Equal("Ferry Queue", _overlay.PromotedName);

        StepSeconds(2f);
        // 2 of 5 s is 0.4; the range leaves room for the extra step taken after the show call.
        Assert.InRange(_overlay.Progress, 0.38f, 0.45f);
        Assert.Equal("Reward in 3 s", _overlay.CountdownText);

        // Closing at about 2 s forfeits the reward; otherwise 2 s plus 3.2 s passes the
        // five-second end.
        if (closeEarly) Click(_overlay.CloseButton);
        else StepSeconds(3.2f);
        _host.Step();

        Assert.Equal(calls, _callbacks.Calls);
        Assert.Equal((false, 1f), (_overlay.IsShown, _runtime.Time.TimeScale));
        Assert.Equal(0, _pauseClicks);
        Assert.Empty(_urls.Opened);
    }

    [Fact]
    public void Get_it_reports_a_click_and_opens_the_promoted_game_while_the_video_goes_on()
    {
        _ads.ShowRewardedVideo();
        _host.Step(3);
        Click(_overlay.GetItButton);
        _host.Step(); // callbacks go out at the service's next update

        Assert.Equal(["https://store.example.com/apps/ferry-queue"], _urls.Opened);
        Assert.Equal(["opened", "started", "clicked"], _callbacks.Calls);
        // A click neither ends the video nor pays: it is still shown, and no ended or rewarded
        // call has come.
        Assert.True(_overlay.IsShown);
        Assert.Equal(0, _pauseClicks);
    }

    [Fact]
    public void The_video_survives_a_scene_load_and_shows_the_poster_once_it_has_arrived()
    {
        // Loads the scene anew. The video object was made outside any scene and has to outlive
        // this, or the show call below would have nothing to draw on.
        _runtime.Scenes.LoadScene("PlayArea");
        _host.Step();
        _ads.ShowRewardedVideo();
        _host.Step(2);

        var poster = _runtime.AllObjects().Single(o => o.Name == "Poster").GetComponent<RawImage>()!;
        Assert.Same(_poster, poster.Texture);
        var canvases = _runtime.UI.Canvases;
        Assert.Equal(HouseAdOverlay.CanvasSortOrder, canvases.Max(c => c.SortOrder));
        // The scene's own canvas has to be among them, or the sort-order comparison would prove
        // nothing.
        Assert.Contains(canvases, c => c.GameObject.Name == "PlayCanvas");
    }
}
