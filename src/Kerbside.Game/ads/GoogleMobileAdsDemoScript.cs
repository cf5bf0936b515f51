using System.Collections;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Storage;
using Kerbside.Game.Analytics;
using Kerbside.Game.Platform;
using Kerbside.Game.Promo;
using Kerbside.Game.State;

namespace Kerbside.Game.Ads;

/// <summary>
/// The long-lived ad controller on the object "GogleAds": starts the ad service, shows rewarded videos
/// for the play scene, routes their rewards (a rewind, or the opening of the next level), writes the
/// first-run defaults, fetches the menu poster and opens the store links.
/// </summary>
public sealed class GoogleMobileAdsDemoScript : Component, IRewardedVideoCallbacks
{

    private readonly GameServices _services;
    private readonly Action<ISavedStore> _writeFirstRunDefaults;

    private readonly string base_urlget;
    private string MainString = "";
    private string[] splitedString = [];
    private string texturelinkURL = "";

    /// <param name="writeFirstRunDefaults">Writes the saved defaults of a first run (the opened first levels).</param>
    public GoogleMobileAdsDemoScript(GameServices services, Action<ISavedStore> writeFirstRunDefaults)
    {
        _services = services ?? throw new ArgumentNullException(nameof(services));
        _writeFirstRunDefaults = writeFirstRunDefaults ?? throw new ArgumentNullException(nameof(writeFirstRunDefaults));
        appKey = services.Settings.AdAppKey;
        base_urlget = services.Settings.PosterTextUrl;
        applink = services.Settings.OwnStoreUrl;
    }

    /// <summary>The one live controller.</summary>
    public static GoogleMobileAdsDemoScript? Instance { get; private set; }

    /// <summary>The ad service's application key (a setting).</summary>
    public static string appKey { get; private set; } = new ServiceSettings().AdAppKey;

    /// <summary>This game's own store page (a setting).</summary>
    public readonly string applink;

    /// <summary>Store URL, name and poster of the game on the menu poster.</summary>
    public string applinkURL = "";
    public string marketingAppName = "";
    public Texture? marketingTexture;

    public string PosterImageUrl => texturelinkURL;
    public IReadOnlyList<string> PosterTextPieces => splitedString;

    private ISavedStore Store => Runtime.Store;
    private Log Log => Runtime.Log;

    // Object life -----------------------------------------------------------------------------------

    protected override void Awake()
    {
        // A copy from an earlier run of another runtime in the same process is stale, not live.
        if (Instance != null && Instance != this && !Instance.IsDestroyed && Instance.Runtime == Runtime)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        Instance = this;
        Runtime.DontDestroyOnLoad(GameObject);

        if (Store.GetInt(SavedKeys.FirstTimeInstall) == 0)
        {
            _writeFirstRunDefaults(Store);
            Store.SetInt(SavedKeys.FirstTimeInstall, RewardedVideoMarks.UsedMarker);
        }
        if (FetchPosterWithScene is { } scene && Runtime.Scenes.ActiveName != scene)
        {
            Runtime.Scenes.SceneLoaded += StartFetchWhenSceneLoads;
            return;
        }
        StartCoroutine("GetAllData", GetAllData());
    }

    /// <summary>
    /// When set, the menu poster is fetched when the scene of this name first loads instead of when the
    /// controller wakes. A controller that wakes in the start scene uses it, so the poster image cannot
    /// arrive before the menu is up (an image that arrives with no menu is never shown).
    /// </summary>
    public string? FetchPosterWithScene { get; set; }

    private void StartFetchWhenSceneLoads(Scene scene)
    {
        if (scene.Name != FetchPosterWithScene || IsDestroyed) return;
        Runtime.Scenes.SceneLoaded -= StartFetchWhenSceneLoads;
        StartCoroutine("GetAllData", GetAllData());
    }

    protected override void Start()
    {
        var ads = _services.Ads;
        ads.SetClientSideRewardCallbacks(true);
        var advertiserId = ads.GetAdvertiserId();
        Log.Debug("Ads: advertiser id " + advertiserId);
        Log.Debug("Ads: checking the integration");
        ads.ValidateIntegration();
        ads.SetUserId(advertiserId);
        Log.Debug("Ads: engine version " + typeof(GameRuntime).Assembly.GetName().Version);
        ads.RegisterRewardedVideoCallbacks(this);
        ads.Init(appKey);
    }

    protected override void OnDestroy()
    {
        Runtime.Scenes.SceneLoaded -= StartFetchWhenSceneLoads;
        if (Instance == this) Instance = null;
    }

    /// <summary>Back to the state of a fresh process (tests only).</summary>
    internal static void ResetForNewProcess() => Instance = null;

    /// <summary>The desktop calls this when the window is minimised or loses focus, and when it comes back.</summary>
    public void OnApplicationPause(bool isPaused)
    {
        Log.Debug("Ads: application paused " + (isPaused ? "True" : "False"));
        _services.Ads.OnApplicationPause(isPaused);
    }

    // Rewarded videos -------------------------------------------------------------------------------

    /// <summary>
    /// Shows a rewarded video, or, when none is available, drops the pending request and shows the play
    /// scene's try-again panel. Called after the play scene has set its pending mark.
    /// </summary>
    public void Show_R()
    {
        if (!OfflinePlay.For(Runtime).Chosen && _services.Ads.IsRewardedVideoAvailable())
        {
            _services.Ads.ShowRewardedVideo();
            return;
        }
        var unlockKey = CurrentUnlockKey();
        if (Store.GetInt(unlockKey) is >= 1 and <= 10)
        {
            FindPlayArea()?.ShowTryAgainAlert();
            Store.SetInt(unlockKey, RewardedVideoMarks.UsedMarker);
        }
        else if (RewardedVideoMarks.IsRewindPending(Store))
        {
            FindPlayArea()?.ShowTryAgainAlert();
            Store.SetInt(RewardedVideoMarks.RewindKey, 0);
        }
    }

    public void RewardedVideoAdRewardedEvent(RewardPlacement placement)
    {
        Log.Debug($"RewardedVideoAdRewardedEvent: amount {placement.RewardAmount}, name {placement.RewardName}");

        if (RewardedVideoMarks.IsRewindPending(Store))
        {
            Store.SetInt(RewardedVideoMarks.RewindKey, 0);
            var playArea = FindPlayArea();
            if (playArea == null) return;
            if (playArea.IsWaitingForRewind)
            {
                playArea.Rewind();
                return;
            }
            // A mark left by a video that closed without paying: no crash waits for it, so the reward
            // goes to whatever else is pending.
            Log.Info("Ads: stale rewind mark cleared; no crash is waiting for a rewind");
        }

        var unlockKey = CurrentUnlockKey();
        if (Store.GetInt(unlockKey) is < 1 or > 10) return;

        var mode = Store.GetInt(SavedKeys.Mode);
        var subMode = Store.GetInt(SavedKeys.SubMode);
        var level = Store.GetInt(SavedKeys.Level) + 1;
        Store.SetInt(SavedKeys.Level, level);
        Store.SetInt(RewardedVideoMarks.UnlockLevelKey(mode, subMode), level);
        Store.SetInt(unlockKey, RewardedVideoMarks.UsedMarker);
        if (Runtime.Scenes.IsRegistered(SceneNames.Loading)) Runtime.Scenes.LoadScene(SceneNames.Loading);
        else Log.Error($"Ads: scene '{SceneNames.Loading}' is not registered");
    }

    public void RewardedVideoAdOpenedEvent()
    {
        Log.Debug("RewardedVideoAdOpenedEvent");
        Runtime.Audio.Pause = true;
        Runtime.Time.TimeScale = 0f;
    }

    public void RewardedVideoAdClosedEvent()
    {
        Log.Debug("RewardedVideoAdClosedEvent");
        Runtime.Audio.Pause = false;
        Runtime.Time.TimeScale = 1f;
    }

    public void RewardedVideoAvailabilityChangedEvent(bool canShowAd) =>
        Log.Debug("RewardedVideoAvailabilityChangedEvent: " + (canShowAd ? "True" : "False"));

    public void RewardedVideoAdStartedEvent() => Log.Debug("RewardedVideoAdStartedEvent");

    public void RewardedVideoAdEndedEvent() => Log.Debug("RewardedVideoAdEndedEvent");

    public void RewardedVideoAdShowFailedEvent(AdShowError error) =>
        Log.Debug($"RewardedVideoAdShowFailedEvent: code {error.Code}, description {error.Description}");

    public void RewardedVideoAdClickedEvent(RewardPlacement placement) =>
        Log.Debug("RewardedVideoAdClickedEvent: name " + placement.RewardName);

    private string CurrentUnlockKey() => RewardedVideoMarks.UnlockKey(Store.GetInt(SavedKeys.Mode), Store.GetInt(SavedKeys.SubMode));

    private IPlayAreaRewards? FindPlayArea() => Runtime.FindWithTag(Tags.MainCamera)?.GetComponent<IPlayAreaRewards>();

    // Promotion -------------------------------------------------------------------------------------

    /// <summary>A timed sequence: downloads the poster text, then the poster image.</summary>
    public IEnumerator GetAllData()
    {
        using var request = _services.Web.GetText(base_urlget);
        yield return request;
        if (request.IsNetworkError || request.IsHttpError)
        {
            Log.Info("Error : " + request.Error);
            Log.Info("Not Connected");
            yield break;
        }
        MainString = request.Text;
        if (MainString.Length == 0) yield break;

        splitedString = MainString.Split(',');
        var poster = PosterText.Parse(MainString);
        if (poster == null)
        {
            Log.Info("Poster text holds fewer than three pieces; no poster");
            yield break;
        }
        texturelinkURL = poster.ImageUrl;
        applinkURL = poster.StoreUrl;
        marketingAppName = poster.AppName;
        StartCoroutine("GetTexture", GetTexture());
    }

    /// <summary>A timed sequence: downloads the poster image and opens the menu poster if a menu is up.</summary>
    public IEnumerator GetTexture()
    {
        using var request = _services.Web.GetImage(texturelinkURL);
        yield return request;
        if (request.Error.Length == 0)
        {
            marketingTexture = request.Texture;
            var menu = Runtime.FindObjectOfType<IMenuPosterTarget>();
            if (menu != null && marketingTexture != null && applinkURL != applink) menu.OpenPoster(marketingTexture);
        }
        else
        {
            Log.Warning("error:" + request.Error);
        }
    }

    /// <summary>Opens the developer's page in the store.</summary>
    public void MoreGames() => _services.Urls.OpenURL(_services.Settings.DeveloperStoreUrl);

    /// <summary>Opens this game's store page.</summary>
    public void RateUs() => _services.Urls.OpenURL(applink);

    /// <summary>The menu poster was tapped: opens the promoted game's page and logs it.</summary>
    public void OpenPosterGame()
    {
        _services.Urls.OpenURL(applinkURL);
        AnalyticsManager.LogFireBaseEvent(AnalyticEventParamNames.ScreenButtonTapMarketing, marketingAppName, true);
    }

    /// <summary>The menu poster was closed: logs it.</summary>
    public void LogPosterClosed() =>
        AnalyticsManager.LogFireBaseEvent(AnalyticEventParamNames.ScreenButtonTapMarketing, "Close", true);
}
