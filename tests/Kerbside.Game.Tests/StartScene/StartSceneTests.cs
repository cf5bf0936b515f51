/*
 * Drives start-up from the splash to the menu on a headless host, with fakes answering for the
 * network, analytics, ads and the catalogue. The constructor registers the start scene and a stub
 * menu that only counts its builds; a test then sets the fakes' answers, starts the scene and
 * steps frames until the menu is active. Most tests run the background job inline through
 * StartInPlace, while the hanging-catalogue test builds its own runtime and leaves the job on the
 * thread pool. The ad controller and the analytics facade are reached through statics, so every
 * test begins by resetting the analytics state.
 */
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Analytics;
using Kerbside.Game.Platform;
using Kerbside.Game.Tests.Fakes;
using StartSceneBuilder = Kerbside.Game.Scenes.StartScene;

namespace Kerbside.Game.Tests.StartScene;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel, which matters here because the
/// analytics state is static and shared by the whole process.
/// </summary>
[Trait("Kind", "Unit")]
[Collection(AnalyticsState.Name)]
public class StartSceneTests
{
    /// <summary>
    /// Sixty frames make one second of game time, so a limit written as 60 * 3 reads as three
    /// seconds.
    /// </summary>
    private const float Frame = 1f / 60f;
    /// <summary>Start-up with every outside service failing still reaches the menu within this many frames.</summary>
    private const int FramesToMenuAtWorst = 60 * 40;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the fakes, the runtime and the
    /// build count start afresh.
    /// </summary>
    private readonly FakeGameServices _fakes = new();
    private readonly GameRuntime _runtime = new();
    private readonly HeadlessHost _host;
    private int _menuBuilds;

    public StartSceneTests()
    {
        AnalyticsState.FreshProcess();
        _fakes.Spreadsheets.AddSheet("PlayStore", [
            ["Game Name", "Game URL", "Poster URL"],
            ["Ferry Queue", "https://store.example.com/apps/ferry-queue", "http://127.0.0.1:8085/posters/ferry-queue.png"],
        ]);
        // Registering does not start the scene, and the host is not started here either, so each
        // test can still choose the fakes' answers first.
        StartSceneBuilder.Register(_runtime, _fakes.Services);
        _runtime.Scenes.Register("ChooseMode", _ => _menuBuilds++);
        _host = new HeadlessHost(_runtime, Frame);
    }

    /// <summary>
    /// Looked up on each use, because the component goes away with the splash; once the menu is up
    /// the lookup gives null.
    /// </summary>
    private FirebaseInit Init => _runtime.FindObjectOfType<FirebaseInit>()!;
    /// <summary>
    /// The panel starts out inactive, so the search must include inactive objects to find it.
    /// </summary>
    private GameObject Panel => _runtime.AllObjects(includeInactive: true).Single(o => o.Name == StartSceneBuilder.NoInternetPanelName);

    /// <summary>
    /// Start must come first, since Init finds its component only in a started scene. The replaced
    /// runner does the job on the stepping thread and returns a finished task, so frame counts do
    /// not depend on thread timing.
    /// </summary>
    private void StartInPlace()
    {
        _host.Start(StartSceneBuilder.Name);
        Init.RunInBackground = job => { job(); return Task.CompletedTask; };
    }

    private bool MenuLoaded() => _runtime.Scenes.ActiveName == "ChooseMode";

    /// <summary>
    /// Waits in real time without stepping the host, so it suits only conditions that another
    /// thread brings about.
    /// </summary>
    private static void WaitFor(Func<bool> condition) => Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(60)));

    [Fact]
    public void Online_start_up_writes_the_first_run_defaults_counts_the_launch_and_keeps_its_long_lived_objects_in_the_menu()
    {
        _fakes.Analytics.AnswerReadinessWith = AnalyticsReadiness.Available;
        StartInPlace();
        _host.Step();
        Assert.Equal("LOADING.", _runtime.AllObjects().Single(o => o.Name == StartSceneBuilder.LoadingLabelName).GetComponent<Label>()!.Text);

        Assert.True(_host.StepUntil(MenuLoaded, 60 * 3));
        Assert.Equal(1, _menuBuilds);
        // One label cycle of 1.5 s plus 0.5 s before the menu loads makes 2.0 s; the extra 0.1 s
        // leaves room for about six frames.
        Assert.InRange(_runtime.Time.TimeAsDouble, 2.0, 2.1);

        // First-run defaults went in through the ad controller.
        Assert.Equal(123456, _runtime.Store.GetInt("FirstTimeInstall"));
        Assert.Equal([1, 1, 1, 1, 0], Enumerable.Range(1, 5).Select(s => _runtime.Store.GetInt($"2SubMode{s}UnlockLevel")));
        // The launch was counted once, after the catalogue sync.
        Assert.Equal(["app_open()", "session_count:=1", "install_day(count=1, day_count=1)"], _fakes.Analytics.Sends.Take(3).Select(s => s.ToString()));
        // The sheet's first row is its header, so one game is left, and it has replaced the
        // built-in names.
        Assert.Equal(["Ferry Queue"], AnalyticsManager.instance!.gameURL!.gameName);

        // The ad controller and the facade live on; the splash is gone.
        Assert.NotNull(_runtime.Find("GogleAds")?.GetComponent<GoogleMobileAdsDemoScript>());
        Assert.NotNull(_runtime.Find(StartSceneBuilder.AnalyticsObjectName)?.GetComponent<AnalyticsManager>());
        Assert.Null(_runtime.FindObjectOfType<FirebaseInit>());
        Assert.Single(_fakes.Ads.Calls, c => c.StartsWith("Init(", StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_the_panel_shows_and_the_label_keeps_cycling_then_start_up_goes_on_once_back_online()
    {
        _fakes.Network.Reachability = NetworkReachability.NotReachable;
        _fakes.Analytics.AnswerReadinessWith = AnalyticsReadiness.Available;
        StartInPlace();
        var label = Init.loadingTxt!;
        Assert.False(Panel.ActiveSelf);

        // Six seconds cover several label cycles. The set keeps each distinct text once, so
        // comparing it with exactly three shows that the label went through them all and showed
        // nothing else.
        var seen = new HashSet<string>();
        for (var i = 0; i < 60 * 6; i++)
        {
            _host.Step();
            seen.Add(label.Text);
        }
        Assert.True(Panel.ActiveSelf);
        Assert.False(MenuLoaded());
        Assert.Equal(["LOADING.", "LOADING..", "LOADING..."], seen.Order());
        Assert.Equal(1, _fakes.Analytics.ReadinessChecks); // the crash reporter's own check; start-up waits for the network

        // Start-up has to resume by itself: nothing is clicked or restarted, only the reported
        // reachability changes.
        _fakes.Network.Reachability = NetworkReachability.Reachable;
        Assert.True(_host.StepUntil(() => !Panel.ActiveSelf, 60 * 2));
        Assert.True(_host.StepUntil(MenuLoaded, 60 * 4));
        Assert.Equal(1, _menuBuilds);
    }

    /// <summary>
    /// The second value counts start-up's own checks: one is enough when analytics is available,
    /// while a failing answer is asked for three times. With the crash reporter's check the totals
    /// are 2 and 4.
    /// </summary>
    [Theory]
    [InlineData(AnalyticsReadiness.Available, 1)]
    [InlineData(AnalyticsReadiness.Unavailable, 3)]
    [InlineData(AnalyticsReadiness.Error, 3)]
    public void The_menu_loads_whether_analytics_gets_ready_or_not(AnalyticsReadiness answer, int startUpChecks)
    {
        _fakes.Analytics.AnswerReadinessWith = answer;
        StartInPlace();
        Assert.True(_host.StepUntil(MenuLoaded, FramesToMenuAtWorst));
        var ready = answer == AnalyticsReadiness.Available;
        Assert.Equal(startUpChecks + 1, _fakes.Analytics.ReadinessChecks); // plus the crash reporter's one check
        Assert.Equal(ready, AnalyticsManager.IsFirebaseInitied);
        // Waited for and read with Volatile because the crash reporter may be started off the
        // stepping thread.
        WaitFor(() => Volatile.Read(ref _fakes.CrashReporter.Starts) == (ready ? 1 : 0));
    }

    [Fact]
    public void A_readiness_check_that_never_answers_still_lets_the_menu_load()
    {
        // No answer is set, so the readiness check stays pending and start-up has to give up on it
        // by itself, within 2400 frames.
        StartInPlace();
        Assert.True(_host.StepUntil(MenuLoaded, FramesToMenuAtWorst));
        Assert.False(AnalyticsManager.IsFirebaseInitied);
    }

    [Fact]
    public void A_catalogue_host_that_never_answers_delays_the_menu_by_the_time_limit_only_and_its_late_answer_is_dropped()
    {
        var release = new ManualResetEventSlim();
        var hanging = new HangingSpreadsheets(release);
        var fakes = new FakeGameServices { Settings = new ServiceSettings { CatalogueSyncTimeout = TimeSpan.FromSeconds(1) } };
        fakes.Analytics.AnswerReadinessWith = AnalyticsReadiness.Available;
        // Copies the service record with only the spreadsheet feed swapped. The job runner is left
        // alone in this test: run inline, the blocked query would hold up the stepping thread and
        // the time limit could not be seen to work.
        var services = fakes.Services with { Spreadsheets = hanging };
        var runtime = new GameRuntime();
        StartSceneBuilder.Register(runtime, services);
        runtime.Scenes.Register("ChooseMode", _ => { });
        var host = new HeadlessHost(runtime, Frame).Start(StartSceneBuilder.Name);
        try
        {
            Assert.True(host.StepUntil(() => runtime.Scenes.ActiveName == "ChooseMode", 60 * 5));
            // The sync starts at the end of the first label cycle (1.5 s), is given up 1 s later, and the
            // menu loads 0.5 s after that.
            Assert.InRange(runtime.Time.TimeAsDouble, 2.95, 3.1);
            // The sync runs on the thread pool, which may not have got to it yet on a busy machine.
            Assert.True(hanging.Started.Wait(TimeSpan.FromSeconds(60)));
        }
        finally
        {
            // In a finally block so that a failed assertion does not leave a pool thread blocked
            // in the query.
            release.Set();
        }
        var catalogue = AnalyticsManager.instance!.gameURL!;
        // The order matters: first the late query has to end, then a few frames give its answer
        // the chance to be applied. Only after that does finding the built-in names show that it
        // was dropped.
        WaitFor(() => hanging.Finished);
        host.Step(5);
        Assert.Equal(["Harbour Haul", "Tunnel Dash", "Tow Truck Town"], catalogue.gameName);
        Assert.Contains(runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("did not sync within 1 s"));
    }

    [Fact]
    public void Loading_the_start_scene_again_leaves_one_ad_controller_and_one_facade()
    {
        _fakes.Analytics.AnswerReadinessWith = AnalyticsReadiness.Available;
        StartInPlace();
        _host.Step(3);
        // Kept from the first load, so the Same checks below prove that the first objects survive
        // and the reload's copies give way, not the other way round.
        var controller = GoogleMobileAdsDemoScript.Instance;
        var facade = AnalyticsManager.instance;
        _runtime.Scenes.LoadScene(StartSceneBuilder.Name);
        _host.Step(3);

        Assert.Same(controller, GoogleMobileAdsDemoScript.Instance);
        Assert.Same(facade, AnalyticsManager.instance);
        Assert.Single(_runtime.FindObjectsOfType<GoogleMobileAdsDemoScript>());
        Assert.Single(_runtime.FindObjectsOfType<AnalyticsManager>());
        Assert.Single(_runtime.FindObjectsOfType<FirebaseInit>());
    }

    [Fact]
    public void A_second_runtime_in_the_same_process_gets_live_long_lived_objects_of_its_own()
    {
        StartInPlace();
        // The first runtime's objects are still alive at this point, so the static instances must
        // move to the second runtime rather than hold on to what they have.
        var second = new GameRuntime();
        StartSceneBuilder.Register(second, _fakes.Services);
        new HeadlessHost(second, Frame).Start(StartSceneBuilder.Name).Step();

        Assert.Same(second, GoogleMobileAdsDemoScript.Instance!.Runtime);
        Assert.Same(second, AnalyticsManager.instance!.Runtime);
        Assert.False(GoogleMobileAdsDemoScript.Instance.IsDestroyed);
    }

    [Fact]
    public void The_menu_poster_is_fetched_when_the_menu_first_loads_so_its_picture_finds_the_menu_up()
    {
        _fakes.Analytics.AnswerReadinessWith = AnalyticsReadiness.Available;
        StartInPlace();
        // One second in, the menu is still about a second away, so no poster request may have gone
        // out yet.
        _host.Step(60);
        Assert.Empty(_fakes.Web.TextRequests);

        Assert.True(_host.StepUntil(MenuLoaded, 60 * 3));
        _host.Step();
        var request = Assert.Single(_fakes.Web.TextRequests);
        Assert.Equal(_fakes.Settings.PosterTextUrl, request.Url);

        // Loading the menu a second time must not fetch again, so the count stays at one.
        _runtime.Scenes.LoadScene("ChooseMode");
        _host.Step(3);
        Assert.Single(_fakes.Web.TextRequests);
    }

    /// <summary>A feed host that accepts the request and answers only when the test lets it.</summary>
    private sealed class HangingSpreadsheets(ManualResetEventSlim release) : ISpreadsheetFeedClientFactory, ISpreadsheetFeedClient
    {
        /// <summary>
        /// Written on the pool thread and read by the test's thread, hence the Volatile access on
        /// both sides.
        /// </summary>
        private int _finished;
        public ManualResetEventSlim Started { get; } = new();
        public bool Finished => Volatile.Read(ref _finished) == 1;

        /// <summary>
        /// One object plays both factory and client, so the test can watch a single set of flags.
        /// </summary>
        public ISpreadsheetFeedClient Create(string applicationName) => this;

        public WorksheetFeed QueryWorksheets(string worksheetsFeedUrl)
        {
            // Started is set before blocking, so the test can tell a request that arrived from one
            // never made. The wait ends after 30 s at the latest, far beyond the 1 s sync limit,
            // so the thread is not held for good.
            Started.Set();
            release.Wait(TimeSpan.FromSeconds(30));
            Volatile.Write(ref _finished, 1);
            return new WorksheetFeed([new WorksheetEntry("PlayStore", "cells/0")]);
        }

        /// <summary>
        /// A header and one game that is not among the built-in names, so an applied late answer
        /// would break the exact list the test expects.
        /// </summary>
        public CellFeed QueryCells(WorksheetEntry worksheet) =>
            new([new CellEntry(1, 1, "Game Name", "A1"), new CellEntry(2, 1, "Late Game", "A2")]);
    }
}
