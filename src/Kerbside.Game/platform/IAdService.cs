namespace Kerbside.Game.Platform;

/// <summary>What a rewarded video pays: an amount and a reward name.</summary>
public sealed record RewardPlacement(int RewardAmount, string RewardName);

/// <summary>Why a rewarded video could not be shown.</summary>
public sealed record AdShowError(int Code, string Description);

/// <summary>The eight rewarded-video callbacks of the ad service, delivered on the main thread.</summary>
public interface IRewardedVideoCallbacks
{
    void RewardedVideoAdOpenedEvent();
    void RewardedVideoAdClosedEvent();
    void RewardedVideoAvailabilityChangedEvent(bool canShowAd);
    void RewardedVideoAdStartedEvent();
    void RewardedVideoAdEndedEvent();
    void RewardedVideoAdRewardedEvent(RewardPlacement placement);
    void RewardedVideoAdShowFailedEvent(AdShowError error);
    void RewardedVideoAdClickedEvent(RewardPlacement placement);
}

/// <summary>The advertising service: rewarded videos and their set-up.</summary>
public interface IAdService
{
    /// <summary>Rewards are reported on this machine, through the rewarded callback.</summary>
    void SetClientSideRewardCallbacks(bool enabled);

    string GetAdvertiserId();

    /// <summary>A diagnostic: the service checks its own set-up and logs what it finds.</summary>
    void ValidateIntegration();

    void SetUserId(string userId);

    void RegisterRewardedVideoCallbacks(IRewardedVideoCallbacks callbacks);

    void Init(string appKey);

    bool IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video; the outcome arrives through the callbacks.</summary>
    void ShowRewardedVideo();

    void OnApplicationPause(bool paused);
}
