using System.Globalization;
using Game.Model;
using Kerbside.Engine;
using Kerbside.Game.Platform;

namespace Kerbside.Game.Analytics;

/// <summary>
/// The one path by which the game sends analytics. A call hands a catalogue record and a value; the facade
/// turns it into one parameter, gathers parameters, and sends an event when a call asks for it. Operations
/// that arrive before the analytics service is ready wait in <see cref="OnFirebaseInitedAction"/> and run,
/// in order, on the main thread as soon as it is.
/// The object lives across scene loads and carries the promotion catalogue <see cref="gameURL"/>.
/// </summary>
public sealed class AnalyticsManager : Component
{
    private static int _ready;
    private static IAnalyticsSdk? _sdk;
    private static Log? _log;
    private static readonly List<Action> _pending = new();
    private static readonly List<AnalyticsParameter> _params = new();

    private readonly GameServices _services;

    public AnalyticsManager(GameServices services, GameURL? catalogue = null)
    {
        _services = services ?? throw new ArgumentNullException(nameof(services));
        gameURL = catalogue;
    }

    /// <summary>The one live facade object.</summary>
    public static AnalyticsManager? instance { get; private set; }

    /// <summary>The promotion catalogue the start scene syncs and the menu and play scene read.</summary>
    public GameURL? gameURL;

    /// <summary>The analytics service is ready. Set once, from the thread that completes the readiness check.</summary>
    public static bool IsFirebaseInitied => Volatile.Read(ref _ready) == 1;

    public static void SetFirebaseInitied() => Volatile.Write(ref _ready, 1);

    /// <summary>Operations requested before the service was ready, oldest first.</summary>
    public static IReadOnlyList<Action> OnFirebaseInitedAction => _pending;

    /// <summary>Name of the event being sent; non-empty only after a send that failed part-way.</summary>
    public static string currentEvent { get; private set; } = "";

    /// <summary>Parameters gathered for the next send, in call order.</summary>
    public static IReadOnlyList<AnalyticsParameter> listOfParams => _params;

    public static int SessionCount { get; private set; }
    public static int InstallDays { get; private set; }
    public static int GameplayCount { get; private set; }
    public static int ConsecutiveDaysPlayed { get; private set; }
    public static int DaysSinceLastPlay { get; private set; }

    private static bool IsReady => IsFirebaseInitied && _sdk != null;

    /// <summary>Gives the facade its analytics service and log (done when the facade object wakes).</summary>
    public static void Connect(IAnalyticsSdk sdk, Log log)
    {
        _sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    // Object life ----------------------------------------------------------------------------------

    protected override void Awake()
    {
        // A copy from an earlier run of another runtime in the same process is stale, not live.
        if (instance != null && instance != this && !instance.IsDestroyed && instance.Runtime == Runtime)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        instance = this;
        Runtime.DontDestroyOnLoad(GameObject);
        Connect(_services.Analytics, Runtime.Log);
    }

    protected override void Update()
    {
        // Whatever waited for the service goes out on the main thread as soon as the ready flag is seen.
        if (IsReady && _pending.Count > 0) FireFireBaseInitedAction();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // Logging ---------------------------------------------------------------------------------------

    /// <summary>The core step: the record's current value becomes one parameter; sends when asked.</summary>
    public static void LogFireBaseEvent(EventParams eventParams, bool fireImmediate)
    {
        ArgumentNullException.ThrowIfNull(eventParams);
        Gate(() => LogNow(eventParams, fireImmediate));
    }

    public static void LogFireBaseEvent(EventParams eventParams, string value, bool fireImmediate)
    {
        var record = Expect<EventParamsString>(eventParams);
        record.Value = value;
        // A held call keeps its own value even when the shared record is used again before it runs.
        Gate(() => { record.Value = value; LogNow(record, fireImmediate); });
    }

    public static void LogFireBaseEvent(EventParams eventParams, int value, bool fireImmediate)
    {
        var record = Expect<EventParamsInt>(eventParams);
        record.Value = value;
        Gate(() => { record.Value = value; LogNow(record, fireImmediate); });
    }

    public static void LogFireBaseEvent(EventParams eventParams, float value, bool fireImmediate)
    {
        var record = Expect<EventParamsFloat>(eventParams);
        record.Value = value;
        Gate(() => { record.Value = value; LogNow(record, fireImmediate); });
    }

    public static void SetUserProperty(string name, string property)
    {
        ArgumentNullException.ThrowIfNull(name);
        Gate(() => _sdk!.SetUserProperty(name, property ?? ""));
    }

    public static void SetUserProperty(string name, int property) =>
        SetUserProperty(name, property.ToString(CultureInfo.InvariantCulture));

    /// <summary>The service's own app-open event, without parameters. Sent at once when the service is ready; kept pending otherwise.</summary>
    public static void SendAppOpen() => Gate(() => _sdk!.LogEvent(_sdk.AppOpenEventName));

    /// <summary>Counts the session; the count is held and travels with the next event sent.</summary>
    public static void SendSessionCount() => Gate(() =>
    {
        SessionCount++;
        AnalyticEventParamNames.SessionCount.Value = SessionCount;
        LogNow(AnalyticEventParamNames.SessionCount, false);
    });

    public static void SendInstallDays() => Gate(() =>
    {
        InstallDays++;
        AnalyticEventParamNames.InstallDays.Value = InstallDays;
        LogNow(AnalyticEventParamNames.InstallDays, true);
    });

    public static void SendGameplayCount() => Gate(() =>
    {
        GameplayCount++;
        AnalyticEventParamNames.GameplayCount.Value = GameplayCount;
        LogNow(AnalyticEventParamNames.GameplayCount, true);
    });

    public static void OnInternetStatusChanged(NetworkReachability reachability) => Gate(() =>
    {
        AnalyticEventParamNames.Internet.Value = reachability == NetworkReachability.NotReachable ? "off" : "on";
        LogNow(AnalyticEventParamNames.Internet, true);
    });

    /// <summary>Runs and removes every pending operation, oldest first.</summary>
    public static void FireFireBaseInitedAction()
    {
        _log?.Info("FIREBASE TEST -->  FireFireBaseInitedAction");
        if (_sdk == null) return;
        // Each operation leaves the list before it runs: one that throws is not run twice, and the rest stay.
        while (_pending.Count > 0)
        {
            var operation = _pending[0];
            _pending.RemoveAt(0);
            operation();
        }
    }

    private static void Gate(Action operation)
    {
        if (!IsReady)
        {
            _pending.Add(operation);
            return;
        }
        if (_pending.Count > 0) FireFireBaseInitedAction();
        operation();
    }

    private static T Expect<T>(EventParams eventParams) where T : EventParams
    {
        ArgumentNullException.ThrowIfNull(eventParams);
        return eventParams as T ?? throw new ArgumentException(
            $"Record '{eventParams.EventName}/{eventParams.ParameterName}' is a {eventParams.GetType().Name}, not a {typeof(T).Name}.",
            nameof(eventParams));
    }

    private static void LogNow(EventParams record, bool fireImmediate)
    {
        var sdk = _sdk!;
        if (currentEvent.Length > 0 && currentEvent != record.EventName)
        {
            // An earlier send failed part-way: its parameters go out under its own name first, then this
            // call goes on as usual, so its parameter is not lost.
            sdk.LogEvent(currentEvent, _params.ToArray());
            _params.Clear();
            currentEvent = "";
        }

        switch (record)
        {
            case EventParamsInt i: _params.Add(AnalyticsParameter.Of(record.ParameterName, (long)i.Value)); break;
            case EventParamsString s: _params.Add(AnalyticsParameter.Of(record.ParameterName, s.Value)); break;
            case EventParamsFloat f: _params.Add(AnalyticsParameter.Of(record.ParameterName, (double)f.Value)); break;
            default: _log?.Info("Unknown event type"); break;
        }

        if (!fireImmediate) return;
        currentEvent = record.EventName;
        sdk.LogEvent(currentEvent, _params.ToArray());
        currentEvent = "";
        _params.Clear();
    }

    // Start-up --------------------------------------------------------------------------------------

    /// <summary>
    /// Counts the session, sends the app-open event and works out from the saved "LastPlayed" whether this
    /// launch falls on a new day. Called once by the start scene.
    /// </summary>
    public void DoAfterFirebaseInit()
    {
        Runtime.Log.Info("FIREBASE TEST --> Intro.Start 1");
        SendSessionCount();
        SendAppOpen();
        // Read when it runs, so a session count that waited for the service is the one reported.
        Gate(() => _sdk!.SetUserProperty("session_count", SessionCount.ToString(CultureInfo.InvariantCulture)));

        var store = Runtime.Store;
        var now = _services.Clock.LocalNow;
        var days = LastPlayedDate.DaysSince(LastPlayedDate.Read(store.GetString(LastPlayedDate.Key)), now);
        if (days < 1)
        {
            SendGameplayCount();
            return;
        }

        SendInstallDays();
        if (days == 1)
        {
            ConsecutiveDaysPlayed++;
            SetUserProperty("consec_days_played", ConsecutiveDaysPlayed);
        }
        else
        {
            DaysSinceLastPlay = days;
            SetUserProperty("days_since_lastplay", DaysSinceLastPlay);
        }
        store.SetString(LastPlayedDate.Key, LastPlayedDate.Write(now));
    }

    /// <summary>Back to the state of a fresh process (tests only).</summary>
    internal static void ResetForNewProcess()
    {
        instance = null;
        Volatile.Write(ref _ready, 0);
        _sdk = null;
        _log = null;
        _pending.Clear();
        _params.Clear();
        currentEvent = "";
        SessionCount = InstallDays = GameplayCount = ConsecutiveDaysPlayed = DaysSinceLastPlay = 0;
        AnalyticEventParamNames.ResetValues();
    }
}
