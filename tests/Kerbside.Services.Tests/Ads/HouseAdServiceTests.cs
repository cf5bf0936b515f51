/*
 * Drives the house-ad service by hand and checks which callbacks it sends, in what order and on
 * which thread. Create registers the recorder before Init, so the first availability report is
 * caught too; Run then feeds time in tenths of a second. Calls such as ShowRewardedVideo and Close
 * leave their callbacks waiting, and Update delivers them. The last test puts the service into a
 * running scene instead and follows a paid rewind to a stub of the level controller.
 */
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Game.Ads;
using Kerbside.Game.Platform;
using Kerbside.Game.State;
using Kerbside.Services.Ads;
using Kerbside.Services.Analytics;

namespace Kerbside.Services.Tests.Ads;

[Trait("Kind", "Unit")]
public class HouseAdServiceTests
{
    private sealed class Recorder : IRewardedVideoCallbacks
    {
        public List<string> Calls { get; } = new();
        /// <summary>
        /// Thread ids are kept with the calls because the callbacks have to arrive on the thread
        /// that calls Update.
        /// </summary>
        public List<int> Threads { get; } = new();
        private void Add(string call) { Calls.Add(call); Threads.Add(Environment.CurrentManagedThreadId); }
        public void RewardedVideoAdOpenedEvent() => Add("opened");
        public void RewardedVideoAdClosedEvent() => Add("closed");
        public void RewardedVideoAvailabilityChangedEvent(bool canShowAd) => Add($"available {canShowAd}");
        public void RewardedVideoAdStartedEvent() => Add("started");
        public void RewardedVideoAdEndedEvent() => Add("ended");
        public void RewardedVideoAdRewardedEvent(RewardPlacement placement) => Add($"rewarded {placement.RewardAmount} {placement.RewardName}");
        public void RewardedVideoAdShowFailedEvent(AdShowError error) => Add($"failed {error.Code}");
        public void RewardedVideoAdClickedEvent(RewardPlacement placement) => Add("clicked");
    }

    private sealed class Presenter : IHouseAdPresenter
    {
        public int Shows, Hides;
        public void Show(HouseAdService ad) => Shows++;
        public void Hide() => Hides++;
    }

    private readonly Recorder _recorder = new();
    private readonly Presenter _presenter = new();

    private HouseAdService Create(AdAvailability availability = AdAvailability.Available)
    {
        var ads = new HouseAdService(new ServiceSettings { Ads = availability, HouseAdLength = TimeSpan.FromSeconds(5) }, new Log(), _presenter);
        ads.RegisterRewardedVideoCallbacks(_recorder);
        ads.Init("4b3e9a12");
        return ads;
    }

    /// <summary>
    /// Float sums of 0.1 drift, so the number of updates may be one off; the tests therefore stay
    /// clear of the exact five-second end.
    /// </summary>
    private static void Run(HouseAdService ads, float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.1f) ads.Update(0.1f);
    }

    [Fact]
    public void Watched_to_the_end_it_pays_and_calls_back_in_order_on_the_updating_thread()
    {
        var ads = Create();
        Assert.True(ads.IsRewardedVideoAvailable());
        ads.ShowRewardedVideo();
        Assert.Empty(_recorder.Calls); // nothing arrives until the main thread updates
        Assert.False(ads.IsRewardedVideoAvailable());
        // 4.8 s stops short of the five-second length and 0.3 s more takes it past, so the payout
        // is pinned between the two.
        Run(ads, 4.8f);
        Assert.Equal(["available True", "opened", "started"], _recorder.Calls);
        Run(ads, 0.3f);
        Assert.Equal(["available True", "opened", "started", "ended", "rewarded 1 HouseReward", "closed"], _recorder.Calls);
        Assert.All(_recorder.Threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        Assert.Equal((1, 1), (_presenter.Shows, _presenter.Hides));
    }

    [Fact]
    public void Closed_early_it_does_not_pay()
    {
        var ads = Create();
        ads.ShowRewardedVideo();
        Run(ads, 2f);
        ads.Click();
        ads.Close();
        // Twice the video's length: had Close left it running, ended and rewarded would turn up
        // here.
        Run(ads, 10f);
        Assert.Equal(["available True", "opened", "started", "clicked", "closed"], _recorder.Calls);
        // Available again after closing, with no second availability call in the list above:
        // showing and closing a video are not reported as changes.
        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void While_the_application_is_paused_the_video_stands_still()
    {
        var ads = Create();
        ads.ShowRewardedVideo();
        ads.OnApplicationPause(true);
        // 30 s is six times the length, so time counted during the pause would end the video.
        // After resuming, 5.1 s is enough to earn the reward.
        Run(ads, 30f);
        Assert.True(ads.IsShowing);
        ads.OnApplicationPause(false);
        Run(ads, 5.1f);
        Assert.Contains("rewarded 1 HouseReward", _recorder.Calls);
    }

    [Fact]
    public void Unavailable_videos_fail_to_show_and_availability_changes_are_reported()
    {
        var ads = Create(AdAvailability.Unavailable);
        Assert.False(ads.IsRewardedVideoAvailable());
        ads.ShowRewardedVideo();
        ads.Available = true;
        // An update of zero seconds still delivers the three waiting callbacks, in the order they
        // arose.
        ads.Update(0f);
        Assert.Equal(["available False", $"failed {HouseAdService.NoVideoErrorCode}", "available True"], _recorder.Calls);
    }

    private sealed class CrashedPlayArea : Component, IPlayAreaRewards
    {
        public bool IsWaitingForRewind => true;
        public int Rewinds;
        /// <summary>
        /// Starts at -1, a value the test does not expect from the clock, so the 0 asserted later
        /// must have been written by Rewind.
        /// </summary>
        public double TimeScaleAtRewind = -1;
        public void Rewind() { Rewinds++; TimeScaleAtRewind = Runtime.Time.TimeScale; }
        public void ShowTryAgainAlert() { }
    }

    [Fact]
    public void A_rewind_paid_by_a_house_ad_reaches_the_level_controller_while_play_is_paused()
    {
        using var data = new TempDirectory();
        var runtime = new GameRuntime();
        var settings = new ServiceSettings();
        var ads = new HouseAdService(settings, runtime.Log);
        var services = new GameServices(settings, ads, new LocalAnalyticsSdk(data.Path, runtime.Log), new Kerbside.Services.Crashes.FileCrashReporter(data.Path, runtime.Log),
            new Kerbside.Services.Spreadsheets.HttpSpreadsheetFeedClientFactory(settings), new NoDownloads(), new Kerbside.Services.Network.NetworkReachabilityService(NetworkMode.Offline),
            new Kerbside.Services.Urls.DesktopUrlOpener(runtime.Log), new RuntimeQuitter(runtime), new SystemClock(), new SharedRandomSource());
        CrashedPlayArea? playArea = null;
        runtime.Scenes.Register("PlayArea", rt =>
        {
            rt.CreateObject("HouseAds").AddComponent(new HouseAdDriver(ads));
            rt.CreateObject(ObjectNames.GogleAds).AddComponent(new GoogleMobileAdsDemoScript(services, _ => { }));
            var camera = rt.CreateObject("Camera");
            camera.Tag = "MainCamera";
            playArea = camera.AddComponent<CrashedPlayArea>();
        });
        var host = new HeadlessHost(runtime).Start("PlayArea");
        host.Step(2);

        runtime.Store.SetInt("Rewind", 1);
        GoogleMobileAdsDemoScript.Instance!.Show_R();
        host.Step(10);
        // Ten steps in, the ad is on and both time and audio are paused.
        Assert.Equal((0f, true), (runtime.Time.TimeScale, runtime.Audio.Pause));
        // Waits for the rewind itself rather than a set time, since the settings keep their
        // default video length here; 600 steps is the limit.
        host.StepUntil(() => playArea!.Rewinds > 0, 60 * 10);

        Assert.Equal(1, playArea!.Rewinds);
        // Rewind runs while the time scale is still 0; one step later time and audio are running
        // and the stored Rewind value has gone from 1 back to 0.
        Assert.Equal(0, playArea.TimeScaleAtRewind);
        host.Step();
        Assert.Equal((1f, false, 0), (runtime.Time.TimeScale, runtime.Audio.Pause, runtime.Store.GetInt("Rewind")));
    }

    /// <summary>
    /// Requests come back already failed, so nothing waits on the network.
    /// </summary>
    private sealed class NoDownloads : IWebDownloader
    {
        public TextDownload GetText(string url) { var d = new TextDownload(url); d.CompleteWithNetworkError("offline"); return d; }
        public ImageDownload GetImage(string url) { var d = new ImageDownload(url); d.CompleteWithError("offline"); return d; }
    }
}
