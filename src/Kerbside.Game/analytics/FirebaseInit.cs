using System.Collections;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Platform;
using Kerbside.Game.Promo;
using Kerbside.Game.State;

namespace Kerbside.Game.Analytics;

/// <summary>
/// The start scene's controller: waits for the network, makes analytics ready, animates the "LOADING"
/// label, then syncs the promotion catalogue, counts the launch and loads the menu in the background.
/// When analytics cannot be made ready after a few attempts the start-up goes on without it.
/// </summary>
public sealed class FirebaseInit : Component
{
    public const string MenuScene = "ChooseMode";

    private readonly GameServices _services;
    private AnalyticsReadinessCheck? _readiness;
    private int _dots;

    public FirebaseInit(GameServices services)
    {
        _services = services ?? throw new ArgumentNullException(nameof(services));
    }

    /// <summary>The label that shows "LOADING" and its dots.</summary>
    public Label? loadingTxt;

    /// <summary>The panel shown while the network is unreachable.</summary>
    public GameObject? noInternetPanel;

    /// <summary>Readiness attempts before going on without analytics.</summary>
    public int MaxReadinessAttempts { get; set; } = AnalyticsReadinessCheck.DefaultMaxAttempts;

    /// <summary>Unscaled seconds after which an unanswered readiness check counts as failed.</summary>
    public double ReadinessAttemptTimeoutSeconds { get; set; } = 10;

    /// <summary>
    /// How the catalogue's sync is run away from the main thread (the thread pool unless a test runs it in
    /// place). The window keeps drawing while it runs; its wait is bounded by the catalogue sync time-out.
    /// </summary>
    public Func<Action, Task> RunInBackground { get; set; } = CatalogueSync.OnThreadPool;

    /// <summary>The start-up's catalogue sync, once it has begun.</summary>
    public CatalogueSync? CatalogueSync { get; private set; }

    /// <summary>The background load of the menu, once it has been requested.</summary>
    public SceneLoadOperation? MenuLoad { get; private set; }

    public AnalyticsReadinessCheck? Readiness => _readiness;

    /// <summary>
    /// The no-connection panel's PLAY OFFLINE button: start-up stops waiting for the network and goes on to the
    /// menu without analytics readiness (its events wait until it is ready) and without the catalogue sync.
    /// </summary>
    public void PlayOffline()
    {
        if (OfflinePlay.For(Runtime).Chosen) return;
        OfflinePlay.For(Runtime).Choose();
        StopCoroutine("CheckInternetConnection");
        if (noInternetPanel != null) noInternetPanel.SetActive(false);
        // One readiness attempt still runs, so the events that wait go out if analytics becomes ready.
        InitializeFirebase();
        Runtime.Log.Info("Playing offline: analytics events wait, rewarded videos are off for this run");
    }

    /// <summary>Enter (or the pad's A) on the no-connection panel is its PLAY OFFLINE button.</summary>
    protected override void Update()
    {
        if (noInternetPanel is { ActiveSelf: true } && Runtime.Input.GetButtonDown(Engine.Input.InputActions.MenuConfirm)) PlayOffline();
    }

    protected override void Start()
    {
        StartCoroutine("CheckInternetConnection", CheckInternetConnection());
        StartCoroutine("Loading", Loading());
    }

    private IEnumerator CheckInternetConnection()
    {
        var log = Runtime.Log;
        while (true)
        {
            yield return new WaitForSeconds(0.5f);
            log.Info("Checking Internet Connection !");
            if (_services.Network.Reachability != NetworkReachability.NotReachable)
            {
                log.Info("Internet is Connected !");
                if (noInternetPanel != null && noInternetPanel.ActiveSelf) noInternetPanel.SetActive(false);
                InitializeFirebase();
                yield break;
            }
            log.Info("Internet is not Connected");
            if (noInternetPanel != null && !noInternetPanel.ActiveSelf) noInternetPanel.SetActive(true);
            yield return new WaitForSeconds(1f);
        }
    }

    public void InitializeFirebase()
    {
        _readiness ??= new AnalyticsReadinessCheck(_services.Analytics, Runtime.Log)
        {
            MaxAttempts = MaxReadinessAttempts,
            AttemptTimeoutSeconds = ReadinessAttemptTimeoutSeconds,
        };
        _readiness.Start(Runtime.Time.UnscaledTimeAsDouble);
    }

    private IEnumerator Loading()
    {
        while (true)
        {
            SetLabel("LOADING");
            _dots = 0;
            do
            {
                SetLabel((loadingTxt?.Text ?? "") + ".");
                yield return new WaitForSeconds(0.5f);
                _dots++;
            }
            while (_dots < 3);

            var offline = OfflinePlay.For(Runtime).Chosen;
            var goOn = offline || (_readiness != null && _readiness.Poll(Runtime.Time.UnscaledTimeAsDouble));
            if (!goOn) continue;

            Runtime.Log.Info("=============loading -->======LoadScene");
            var manager = AnalyticsManager.instance;
            if (manager == null)
            {
                Runtime.Log.Warning("No analytics facade object in the start scene; the launch is not counted.");
            }
            else
            {
                if (manager.gameURL != null && !offline)
                {
                    var sync = CatalogueSync = Promo.CatalogueSync.Start(manager.gameURL, _services, Runtime.Log,
                        Runtime.Time.UnscaledTimeAsDouble, _services.Settings.CatalogueSyncTimeout, RunInBackground);
                    if (!sync.Poll(Runtime.Time.UnscaledTimeAsDouble))
                        yield return new WaitUntil(() => sync.Poll(Runtime.Time.UnscaledTimeAsDouble));
                }
                manager.DoAfterFirebaseInit();
            }
            yield return new WaitForSeconds(0.5f);
            MenuLoad = Runtime.Scenes.LoadSceneAsync(MenuScene);
            yield break;
        }
    }

    private void SetLabel(string text)
    {
        if (loadingTxt != null) loadingTxt.Text = text;
    }
}
