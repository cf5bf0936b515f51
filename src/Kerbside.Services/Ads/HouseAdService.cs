using System.Collections.Concurrent;
using System.Globalization;
using Kerbside.Engine;
using Kerbside.Game.Platform;

namespace Kerbside.Services.Ads;

/// <summary>
/// Stands in for an ad network with the game's own rewarded "video": a full-screen card that runs for a few
/// seconds. Watched to the end it pays (started, ended, rewarded, closed); closed early it does not (closed
/// only). Whether a video is available is a setting. Callbacks are queued and delivered on the main thread
/// by <see cref="Update"/>, in the order an ad network sends them.
/// </summary>
public sealed class HouseAdService : IAdService
{
    public static readonly RewardPlacement Placement = new(1, "HouseReward");
    public const int NoVideoErrorCode = 509;

    private readonly ConcurrentQueue<Action<IRewardedVideoCallbacks>> _queue = new();
    private readonly Log _log;
    private IHouseAdPresenter _presenter;
    private readonly TimeSpan _length;
    private IRewardedVideoCallbacks? _callbacks;
    private volatile bool _available;
    private bool _initialised;
    private bool _paused;

    public HouseAdService(ServiceSettings settings, Log log, IHouseAdPresenter? presenter = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _presenter = presenter ?? new NoHouseAdPresenter();
        _available = settings.Ads == AdAvailability.Available;
        _length = settings.HouseAdLength;
    }

    /// <summary>
    /// The look of the video. It can be set after construction (the on-screen presenter is made once the
    /// services exist), but not while a video is showing.
    /// </summary>
    public IHouseAdPresenter Presenter
    {
        get => _presenter;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (IsShowing) throw new InvalidOperationException("The house-ad presenter cannot change while a video is showing.");
            _presenter = value;
        }
    }

    public bool IsShowing { get; private set; }
    public float SecondsRemaining { get; private set; }
    public bool ClientSideRewards { get; private set; }
    public string UserId { get; private set; } = "";

    /// <summary>The availability setting; a change is reported through the availability callback.</summary>
    public bool Available
    {
        get => _available;
        set
        {
            if (_available == value) return;
            _available = value;
            if (_initialised) _queue.Enqueue(c => c.RewardedVideoAvailabilityChangedEvent(value));
        }
    }

    public void SetClientSideRewardCallbacks(bool enabled) => ClientSideRewards = enabled;

    /// <summary>House ads track nobody: the id is all zeros.</summary>
    public string GetAdvertiserId() => Guid.Empty.ToString();

    public void ValidateIntegration() =>
        _log.Info("House ads: integration " + (_callbacks == null ? "has no callbacks registered yet" : "is complete"));

    public void SetUserId(string userId) => UserId = userId ?? "";

    public void RegisterRewardedVideoCallbacks(IRewardedVideoCallbacks callbacks) =>
        _callbacks = callbacks ?? throw new ArgumentNullException(nameof(callbacks));

    public void Init(string appKey)
    {
        if (string.IsNullOrEmpty(appKey) || appKey.Length != 8 || !uint.TryParse(appKey, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
            _log.Warning("House ads: the application key is not 8 hexadecimal characters");
        _initialised = true;
        var available = _available;
        _queue.Enqueue(c => c.RewardedVideoAvailabilityChangedEvent(available));
    }

    public bool IsRewardedVideoAvailable() => _initialised && _available && !IsShowing;

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable())
        {
            _queue.Enqueue(c => c.RewardedVideoAdShowFailedEvent(new AdShowError(NoVideoErrorCode, "No rewarded video is available")));
            return;
        }
        IsShowing = true;
        SecondsRemaining = (float)_length.TotalSeconds;
        _presenter.Show(this);
        _queue.Enqueue(c => c.RewardedVideoAdOpenedEvent());
        _queue.Enqueue(c => c.RewardedVideoAdStartedEvent());
    }

    /// <summary>The player closed the video before its end: no reward.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        Finish();
        _queue.Enqueue(c => c.RewardedVideoAdClosedEvent());
    }

    /// <summary>The player tapped the video's card.</summary>
    public void Click()
    {
        if (IsShowing) _queue.Enqueue(c => c.RewardedVideoAdClickedEvent(Placement));
    }

    public void OnApplicationPause(bool paused) => _paused = paused;

    /// <summary>Main thread, once a frame: runs the video's clock and delivers queued callbacks.</summary>
    public void Update(float unscaledDeltaSeconds)
    {
        if (IsShowing && !_paused && unscaledDeltaSeconds > 0f)
        {
            SecondsRemaining = Math.Max(0f, SecondsRemaining - unscaledDeltaSeconds);
            if (SecondsRemaining <= 0f)
            {
                Finish();
                _queue.Enqueue(c => c.RewardedVideoAdEndedEvent());
                _queue.Enqueue(c => c.RewardedVideoAdRewardedEvent(Placement));
                _queue.Enqueue(c => c.RewardedVideoAdClosedEvent());
            }
        }
        var callbacks = _callbacks;
        if (callbacks == null) return;
        while (_queue.TryDequeue(out var deliver)) deliver(callbacks);
    }

    private void Finish()
    {
        IsShowing = false;
        SecondsRemaining = 0f;
        _presenter.Hide();
    }
}
