/*
 * Follows start-up in simulated time: FirebaseInit animates the loading label, checks the network,
 * asks whether analytics is ready, and then loads the menu scene in the background. The
 * constructor only registers a scene builder; the label, panel and component exist once a test
 * calls Start on the host. StepTo then advances the game clock frame by frame, while WaitFor waits
 * in real time for the effects of a readiness answer, which may land outside the frame loop. The
 * last test checks CrashlyticsInit with a runtime of its own.
 */
using Game.Model;
using Kerbside.Engine;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.UI;
using Kerbside.Game.Analytics;
using Kerbside.Game.Platform;
using Kerbside.Game.Tests.Fakes;

namespace Kerbside.Game.Tests.Analytics;

[Trait("Kind", "Unit")]
[Collection(AnalyticsState.Name)]
public class FirebaseInitTests
{
    private readonly FakeGameServices _fakes = new();
    private readonly GameRuntime _runtime = new();
    private readonly HeadlessHost _host;
    private readonly List<double> _menuLoadsAt = new();
    private Label _label = null!;
    private GameObject _panel = null!;
    private FirebaseInit _init = null!;

    public FirebaseInitTests()
    {
        AnalyticsState.FreshProcess();
        _fakes.Spreadsheets.AddSheet("PlayStore", [["Game Name", "Game URL", "Poster URL"], ["Tunnel Dash", "https://s/t", "https://p/t.png"]]);
        _runtime.Scenes.Register("Start", rt =>
        {
            var catalogue = new GameURL(_fakes.Settings.OwnStoreUrl) { spreadsheetId = "promo" };
            rt.CreateObject("Analytics").AddComponent(new AnalyticsManager(_fakes.Services, catalogue));
            var canvas = rt.CreateObject("Canvas");
            _label = rt.CreateObject("LoadingText", canvas.Transform).AddComponent<Label>();
            _panel = rt.CreateObject("NoInternet", canvas.Transform);
            _panel.SetActive(false);
            _init = rt.CreateObject("Init").AddComponent(new FirebaseInit(_fakes.Services));
            _init.loadingTxt = _label;
            _init.noInternetPanel = _panel;
            // Runs the job on the calling thread and returns a finished task, so background work
            // takes no simulated time and its order is repeatable.
            _init.RunInBackground = job => { job(); return Task.CompletedTask; };
        });
        _runtime.Scenes.Register("ChooseMode", _ => { });
        // Only background requests for the menu count, stamped with the game clock, so tests can
        // check both how many there were and when.
        _runtime.Scenes.LoadRequested += (name, background) =>
        {
            if (name == "ChooseMode" && background) _menuLoadsAt.Add(_runtime.Time.TimeAsDouble);
        };
        _host = new HeadlessHost(_runtime, 0.05f);
    }

    private int Lines(string text) => _runtime.Log.Recent.Count(e => e.Message == text);

    /// <summary>
    /// Takes an absolute time, not a duration, and does nothing if it has passed. The 1e-6 keeps
    /// rounding in the summed 0.05 s frames from costing an extra step.
    /// </summary>
    private void StepTo(double seconds)
    {
        while (_runtime.Time.TimeAsDouble + 1e-6 < seconds) _host.Step();
    }

    /// <summary>
    /// Game time stands still here; the 60 s are real time and only bound a test that would
    /// otherwise hang.
    /// </summary>
    private static void WaitFor(Func<bool> condition) => Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(60)));

    [Fact]
    public void Online_and_ready_quickly_the_menu_loads_two_seconds_in_after_one_label_cycle()
    {
        _host.Start("Start");
        _host.Step();
        Assert.Equal("LOADING.", _label.Text);
        StepTo(0.55);
        Assert.Equal("LOADING..", _label.Text);
        Assert.Equal(1, _fakes.Analytics.ReadinessChecks);
        // Answered by hand after the check at about 0.5 s; waiting for the flag before stepping on
        // keeps the timing independent of thread scheduling.
        _fakes.Analytics.CompleteReadiness(AnalyticsReadiness.Available);
        WaitFor(() => AnalyticsManager.IsFirebaseInitied);
        StepTo(1.05);
        Assert.Equal("LOADING...", _label.Text);

        StepTo(3);
        var at = Assert.Single(_menuLoadsAt);
        Assert.Equal(2.0, at, 0.06);
        Assert.Equal(1, Lines("Internet is Connected !"));
        Assert.Equal(1, Lines("FIREBASE TEST --> Firebase was inited"));
        Assert.Equal(1, Lines("=============loading -->======LoadScene"));
        Assert.Equal(1, _fakes.Analytics.DefaultInstanceReads);
        // The catalogue was synced before the launch was counted.
        Assert.Equal(["Tunnel Dash"], AnalyticsManager.instance!.gameURL!.gameName);
        Assert.Equal("app_open()", _fakes.Analytics.Sends[0].ToString());
        Assert.Equal(_fakes.Clock.LocalNow.ToString("yyyy-MM-dd"), _runtime.Store.GetString("LastPlayed"));
    }

    [Fact]
    public void Offline_the_panel_stays_up_and_the_check_repeats_until_the_network_returns()
    {
        _fakes.Network.Reachability = NetworkReachability.NotReachable;
        _fakes.Analytics.AnswerReadinessWith = AnalyticsReadiness.Available;
        _host.Start("Start");
        StepTo(0.45);
        Assert.False(_panel.ActiveSelf);
        StepTo(0.55);
        Assert.True(_panel.ActiveSelf);
        StepTo(4.55);
        Assert.Equal(3, Lines("Internet is not Connected")); // at 0.5, 2.0 and 3.5 s
        Assert.Empty(_menuLoadsAt);
        Assert.Equal(0, _fakes.Analytics.ReadinessChecks);

        _fakes.Network.Reachability = NetworkReachability.Reachable;
        // Checks come every 1.5 s from 0.5 s on, so the first one after the network returns falls
        // at 5.0 s.
        StepTo(5.05);
        Assert.False(_panel.ActiveSelf);
        WaitFor(() => AnalyticsManager.IsFirebaseInitied);
        StepTo(8);
        Assert.Single(_menuLoadsAt);
    }

    [Fact]
    public void A_readiness_check_that_keeps_failing_is_retried_then_start_up_goes_on_and_events_wait()
    {
        const string failure = "FIREBASE TEST --> Could not resolve all Firebase dependencies: Unavailable";
        _host.Start("Start");
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            // Attempts fall at about 0.5, 1.5 and 3.0 s, so the stops at 0.55, 1.55 and 3.05 come
            // just after them.
            StepTo(attempt == 1 ? 0.55 : 1.5 * (attempt - 1) + 0.05);
            Assert.Equal(attempt, _fakes.Analytics.ReadinessChecks);
            _fakes.Analytics.CompleteReadiness(AnalyticsReadiness.Unavailable);
            // The failure must be logged before game time moves on, or the next attempt might not
            // have been made when it is counted.
            WaitFor(() => Lines(failure) == attempt);
        }
        StepTo(5.5);
        Assert.Single(_menuLoadsAt);
        Assert.Equal(3, _fakes.Analytics.ReadinessChecks);
        Assert.Single(_runtime.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Analytics is not ready after 3 attempts", StringComparison.Ordinal));

        // Nothing was sent, nothing was lost: the launch's events wait for the service.
        Assert.Empty(_fakes.Analytics.Sends);
        Assert.NotEmpty(AnalyticsManager.OnFirebaseInitedAction);
        AnalyticsManager.SetFirebaseInitied();
        _host.Step();
        // The install_day event also carries count=1 because the session count was held for the
        // next event; Take(3) leaves any later sends unchecked.
        Assert.Equal(["app_open()", "session_count:=1", "install_day(count=1, day_count=1)"], _fakes.Analytics.Sends.Take(3).Select(s => s.ToString()));
    }

    [Fact]
    public void A_readiness_check_that_never_answers_times_out()
    {
        _host.Start("Start");
        // Set after Start, since the scene builder creates the component, and before the first
        // check at about 0.5 s. No answer is given in this test, so both attempts run out.
        _init.ReadinessAttemptTimeoutSeconds = 1;
        _init.MaxReadinessAttempts = 2;
        StepTo(10);
        Assert.Equal(2, _fakes.Analytics.ReadinessChecks);
        Assert.Single(_menuLoadsAt);
        Assert.Equal(2, _runtime.Log.Recent.Count(e => e.Message.Contains("gave no answer within 1 s")));
    }

    [Fact]
    public async Task The_crash_reporter_starts_only_once_analytics_is_ready()
    {
        var runtime = new GameRuntime();
        CrashlyticsInit? ready = null, failing = null;
        var failingFakes = new FakeGameServices();
        failingFakes.Analytics.AnswerReadinessWith = AnalyticsReadiness.Error;
        _fakes.Analytics.AnswerReadinessWith = AnalyticsReadiness.Available;
        runtime.Scenes.Register("S", rt =>
        {
            ready = rt.CreateObject("A").AddComponent(new CrashlyticsInit(_fakes.Services));
            failing = rt.CreateObject("B").AddComponent(new CrashlyticsInit(failingFakes.Services));
        });
        new HeadlessHost(runtime).Start("S").Step();
        // The work may end outside the frame loop, so its task is awaited, with a real-time limit
        // of 10 s.
        await ready!.Completion!.WaitAsync(TimeSpan.FromSeconds(10));
        await failing!.Completion!.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal((1, 1), (_fakes.CrashReporter.Starts, _fakes.Analytics.DefaultInstanceReads));
        Assert.Equal(0, failingFakes.CrashReporter.Starts);
        Assert.Contains(runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message == "Could not resolve all Firebase dependencies: Error");
        // Readiness seen by the crash reporter does not mark the analytics manager as ready.
        Assert.False(AnalyticsManager.IsFirebaseInitied);
    }
}
