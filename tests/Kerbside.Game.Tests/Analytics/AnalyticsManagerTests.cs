/*
 * Pins down how AnalyticsManager turns calls into sends, using a fake SDK that records them.
 * LogFireBaseEvent adds a record's parameter to a static held list, and a final true sends that
 * list under the record's event name and empties it. Before the service is ready, calls wait in a
 * static queue instead. Because this state is static, the constructor resets it, and the shared
 * test collection keeps classes that use it from running side by side. The facade tests cover the
 * component that sends what waited as frames pass, and of which one instance survives.
 */
using Kerbside.Engine;
using Kerbside.Game.Analytics;
using Kerbside.Game.Platform;
using Kerbside.Game.Tests.Fakes;
using static Kerbside.Game.Analytics.AnalyticEventParamNames;

namespace Kerbside.Game.Tests.Analytics;

[Trait("Kind", "Unit")]
[Collection(AnalyticsState.Name)]
public class AnalyticsManagerTests
{
    private readonly FakeAnalyticsSdk _sdk = new();
    private readonly Log _log = new();

    /// <summary>
    /// xUnit builds a new instance per test, so this reset runs before each one; AnalyticState may
    /// then reset again to a service that is not ready.
    /// </summary>
    public AnalyticsManagerTests() => AnalyticsState.Fresh(_sdk, _log);

    /// <summary>
    /// Worked out afresh on each read, with events and user properties together in sending order.
    /// </summary>
    private string[] Sent => _sdk.Sends.Select(s => s.ToString()).ToArray();

    [Fact]
    public void The_catalogue_holds_every_record_with_its_exact_names_in_order()
    {
        (Type Kind, string Event, string Parameter)[] expected =
        [
            (typeof(EventParamsString), "internet", "action"),
            (typeof(EventParamsInt), "session_count", "count"),
            (typeof(EventParamsInt), "install_day", "day_count"),
            (typeof(EventParamsInt), "gameplay", "gplay_count"),
            (typeof(EventParamsString), "screen_button_tap", "splash"),
            (typeof(EventParamsString), "marketing_game_tap", "marketing_game"),
            (typeof(EventParamsString), "game_mode", "mode"),
            (typeof(EventParamsString), "game_mode_level", "level"),
            (typeof(EventParamsString), "driving_mode", "controller"),
            (typeof(EventParamsString), "level_win", "levelNo"),
            (typeof(EventParamsString), "level_win", "time"),
            (typeof(EventParamsString), "level_win", "score"),
            (typeof(EventParamsString), "level_win", "stars"),
            (typeof(EventParamsString), "level_failed", "levelNo"),
            (typeof(EventParamsString), "level_failed", "time"),
            (typeof(EventParamsString), "screen_button_tap", "play_area"),
        ];
        // Sequence equality checks count, order, kind and both names at once, so a record added,
        // moved or renamed in the catalogue must be changed here too.
        Assert.Equal(expected, All.Select(r => (r.GetType(), r.EventName, r.ParameterName)));
        Assert.Equal("on", Internet.Value);
        Assert.Equal("Event session_count, Param count, Value 0", SessionCount.ToString());
    }

    [Fact]
    public void A_won_level_sends_one_event_with_its_four_parameters_in_order()
    {
        AnalyticsManager.LogFireBaseEvent(ScreenButtonTapWin, "10", false);
        AnalyticsManager.LogFireBaseEvent(ScreenButtonTapWinTime, "01:30.00", false);
        AnalyticsManager.LogFireBaseEvent(ScreenButtonTapWinScore, "4200", false);
        Assert.Empty(_sdk.Sends);
        // Only the true passed here sends; the three earlier parameters were held and go out
        // first, in call order.
        AnalyticsManager.LogFireBaseEvent(ScreenButtonTapWinStar, "3", true);

        Assert.Equal(["level_win(levelNo=10, time=01:30.00, score=4200, stars=3)"], Sent);
        Assert.Empty(AnalyticsManager.listOfParams);
        Assert.Equal("", AnalyticsManager.currentEvent);
    }

    [Fact]
    public void Held_parameters_travel_with_the_next_event_whatever_its_name()
    {
        AnalyticsManager.LogFireBaseEvent(ScreenButtonTapFailed, "4", false);
        AnalyticsManager.LogFireBaseEvent(ScreenButtonTapFailedTime, "00:45.10", false);
        // The event name comes from the record of the sending call, so the level_failed parameters
        // leave under screen_button_tap.
        AnalyticsManager.LogFireBaseEvent(ScreenButtonTapPlayArea, "retry", true);
        Assert.Equal(["screen_button_tap(levelNo=4, time=00:45.10, play_area=retry)"], Sent);
    }

    [Fact]
    public void Counting_sends_count_and_hold_the_session_for_the_next_event()
    {
        AnalyticsManager.SendSessionCount();
        Assert.Empty(_sdk.Sends);
        AnalyticsManager.SendGameplayCount();
        // The held session count left with gameplay, so install_day carries only its own
        // parameter.
        AnalyticsManager.SendInstallDays();

        var events = _sdk.Events.ToArray();
        Assert.Equal(["gameplay(count=1, gplay_count=1)", "install_day(day_count=1)"], events.Select(e => e.ToString()));
        Assert.All(events.SelectMany(e => e.Parameters), p => Assert.Equal(AnalyticsParameterKind.Integer, p.Kind));
        Assert.Equal(1, AnalyticsManager.SessionCount);
    }

    [Fact]
    public void User_properties_and_the_network_state_go_out_as_text()
    {
        AnalyticsManager.SetUserProperty("session_count", 12);
        AnalyticsManager.SetUserProperty("note", null!);
        AnalyticsManager.OnInternetStatusChanged(NetworkReachability.NotReachable);
        AnalyticsManager.OnInternetStatusChanged(NetworkReachability.Reachable);
        Assert.Equal(["session_count:=12", "note:=", "internet(action=off)", "internet(action=on)"], Sent);
    }

    [Fact]
    public void The_app_open_event_has_no_parameters_and_leaves_held_ones_alone()
    {
        AnalyticsManager.SendSessionCount();
        // The app_open event bypasses the held list, so the session count is still waiting for a
        // later event.
        AnalyticsManager.SendAppOpen();
        Assert.Equal(["app_open()"], Sent);
        Assert.Single(AnalyticsManager.listOfParams);
    }

    /// <summary>
    /// The calls are wrapped in actions so that they run inside the test, after the constructor's
    /// reset, and not while the rows are being built.
    /// </summary>
    public static TheoryData<string, Action> WrongKinds => new()
    {
        { "text to an integer record", () => AnalyticsManager.LogFireBaseEvent(SessionCount, "5", true) },
        { "integer to a text record", () => AnalyticsManager.LogFireBaseEvent(ScreenButtonTapMode, 2, true) },
        { "float to an integer record", () => AnalyticsManager.LogFireBaseEvent(GameplayCount, 1.5f, true) },
        { "text to a plain record", () => AnalyticsManager.LogFireBaseEvent(new EventParams("e", "p"), "x", true) },
    };

    [Theory, MemberData(nameof(WrongKinds))]
    public void A_typed_call_with_a_record_of_another_kind_fails_before_changing_anything(string name, Action call)
    {
        // One parameter is held first, so the checks below can show that a rejected call neither
        // adds to the list, nor clears it, nor writes to the record.
        AnalyticsManager.LogFireBaseEvent(ScreenButtonTapWin, "1", false);
        var ex = Assert.ThrowsAny<ArgumentException>(call);
        Assert.False(string.IsNullOrEmpty(ex.Message), name);
        Assert.Empty(_sdk.Sends);
        Assert.Equal(0, SessionCount.Value);
        Assert.Null(ScreenButtonTapMode.Value);
        Assert.Single(AnalyticsManager.listOfParams);
    }

    [Fact]
    public void A_missing_record_fails_with_an_error()
    {
        Assert.Throws<ArgumentNullException>(() => AnalyticsManager.LogFireBaseEvent(null!, "x", true));
        Assert.Throws<ArgumentNullException>(() => AnalyticsManager.LogFireBaseEvent(null!, true));
    }

    [Fact]
    public void A_plain_record_adds_nothing_and_says_so()
    {
        AnalyticsManager.LogFireBaseEvent(ScreenButtonTapWin, "2", false);
        // A record of the base type gives no parameter to add, yet the true still sends what was
        // held under its event name; the log notes the unknown type.
        AnalyticsManager.LogFireBaseEvent(new EventParams("level_win", "extra"), true);
        Assert.Equal(["level_win(levelNo=2)"], Sent);
        Assert.Contains(_log.Recent, e => e.Message == "Unknown event type");
    }

    [Fact]
    public void The_float_overload_sends_a_double()
    {
        var record = new EventParamsFloat("speed", "kmh", 0f);
        AnalyticsManager.LogFireBaseEvent(record, 12.5f, true);
        var p = Assert.Single(_sdk.Events).Parameters.Single();
        Assert.Equal((AnalyticsParameterKind.Double, 12.5), (p.Kind, p.Double));
    }

    [Fact]
    public void A_failed_send_keeps_its_parameters_for_the_next_send_of_the_same_event()
    {
        AnalyticsManager.LogFireBaseEvent(ScreenButtonTapWin, "3", false);
        _sdk.FailNextSends = 1;
        // The failure reaches the caller, and currentEvent keeps the name, so the held levelNo and
        // stars remain tied to level_win.
        Assert.Throws<InvalidOperationException>(() => AnalyticsManager.LogFireBaseEvent(ScreenButtonTapWinStar, "2", true));
        Assert.Equal("level_win", AnalyticsManager.currentEvent);
        Assert.Equal(2, AnalyticsManager.listOfParams.Count);

        // The retry adds its own stars to the two kept parameters, so stars appears twice in the
        // sent event.
        AnalyticsManager.LogFireBaseEvent(ScreenButtonTapWinStar, "2", true);
        Assert.Equal(["level_win(levelNo=3, stars=2, stars=2)"], Sent);
        Assert.Equal("", AnalyticsManager.currentEvent);
    }

    [Fact]
    public void After_a_failed_send_another_event_first_delivers_the_kept_one_and_keeps_its_own_parameter()
    {
        AnalyticsManager.LogFireBaseEvent(ScreenButtonTapFailed, "7", false);
        _sdk.FailNextSends = 1;
        Assert.Throws<InvalidOperationException>(() => AnalyticsManager.LogFireBaseEvent(ScreenButtonTapFailedTime, "00:10.00", true));

        // The kept event has another name than this record, so it is delivered first, by itself.
        // Parameters that were merely held, with no failed send, join the next event whatever its
        // name.
        AnalyticsManager.LogFireBaseEvent(ScreenButtonTapPlayArea, "Home", true);
        Assert.Equal(["level_failed(levelNo=7, time=00:10.00)", "screen_button_tap(play_area=Home)"], Sent);
        Assert.Equal("", AnalyticsManager.currentEvent);
        Assert.Empty(AnalyticsManager.listOfParams);
    }

    [Fact]
    public void Before_the_service_is_ready_calls_wait_in_order_and_keep_their_own_values()
    {
        AnalyticState();
        AnalyticsManager.LogFireBaseEvent(ScreenButtonTapSplash, "Setting", true);
        AnalyticsManager.SetUserProperty("session_count", 1);
        AnalyticsManager.LogFireBaseEvent(ScreenButtonTapSplash, "MoreGame", true);
        Assert.Empty(_sdk.Sends);
        Assert.Equal(3, AnalyticsManager.OnFirebaseInitedAction.Count);
        // The shared record already holds the newest value, so the first waiting call can send
        // Setting only because it kept its own value.
        Assert.Equal("MoreGame", ScreenButtonTapSplash.Value);

        AnalyticsManager.SetFirebaseInitied();
        // A call made once the service is ready still goes out after those that waited.
        AnalyticsManager.LogFireBaseEvent(ScreenButtonTapSplash, "RateUs", true);
        Assert.Equal(["screen_button_tap(splash=Setting)", "session_count:=1", "screen_button_tap(splash=MoreGame)", "screen_button_tap(splash=RateUs)"], Sent);
        Assert.Empty(AnalyticsManager.OnFirebaseInitedAction);
    }

    [Fact]
    public void The_untyped_core_call_reads_the_record_when_it_runs()
    {
        AnalyticState();
        ScreenButtonTapMode.Value = "1";
        // This overload takes no value and reads the record when it runs, so the later change to 2
        // is what goes out.
        AnalyticsManager.LogFireBaseEvent(ScreenButtonTapMode, true);
        ScreenButtonTapMode.Value = "2";
        AnalyticsManager.SetFirebaseInitied();
        AnalyticsManager.FireFireBaseInitedAction();
        Assert.Equal(["game_mode(mode=2)"], Sent);
        Assert.Contains(_log.Recent, e => e.Message == "FIREBASE TEST -->  FireFireBaseInitedAction");
    }

    [Fact]
    public void The_facade_object_sends_what_waited_as_soon_as_it_sees_the_service_ready()
    {
        AnalyticState();
        var runtime = new GameRuntime(log: _log);
        var services = new FakeGameServices { };
        runtime.Scenes.Register("S", rt => rt.CreateObject("Analytics").AddComponent(new AnalyticsManager(ServicesWith(services))));
        var host = new Kerbside.Engine.Hosting.HeadlessHost(runtime).Start("S");
        AnalyticsManager.LogFireBaseEvent(ScreenButtonTapSplash, "ExitNo", true);
        // Three frames pass to show that nothing leaves the queue while the service is not ready;
        // one frame is enough afterwards.
        host.Step(3);
        Assert.Empty(_sdk.Sends);

        AnalyticsManager.SetFirebaseInitied();
        host.Step();
        Assert.Equal(["screen_button_tap(splash=ExitNo)"], Sent);
    }

    [Fact]
    public void A_second_facade_object_destroys_itself_and_the_first_survives_scene_loads()
    {
        var runtime = new GameRuntime(log: _log);
        var services = ServicesWith(new FakeGameServices());
        runtime.Scenes.Register("Start", rt => rt.CreateObject("Analytics").AddComponent(new AnalyticsManager(services)));
        var host = new Kerbside.Engine.Hosting.HeadlessHost(runtime).Start("Start");
        var first = AnalyticsManager.instance;
        // Loading the same scene runs its builder again and so creates a second component; the
        // step lets the duplicate go before the count.
        runtime.Scenes.LoadScene("Start");
        host.Step();
        Assert.Same(first, AnalyticsManager.instance);
        Assert.Single(runtime.FindObjectsOfType<AnalyticsManager>());
    }

    /// <summary>A fresh process whose service is not ready yet.</summary>
    private void AnalyticState() => AnalyticsState.Fresh(_sdk, _log, ready: false);

    /// <summary>
    /// The test's own fake SDK replaces the one in the fakes, so sends by the component and by
    /// static calls land in the same list.
    /// </summary>
    private GameServices ServicesWith(FakeGameServices fakes) => fakes.Services with { Analytics = _sdk };
}
