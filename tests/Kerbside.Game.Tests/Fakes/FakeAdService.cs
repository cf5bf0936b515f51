/*
 * Writes each method call into Calls as text, arguments included, so a test can compare the whole
 * sequence in order. It plays nothing and raises no reward events; a test does that itself through
 * Callbacks, which is null until something registers.
 */
using Kerbside.Game.Platform;

namespace Kerbside.Game.Tests.Fakes;

/// <summary>Records every call with its values; a video is available while <see cref="Available"/> is true.</summary>
public sealed class FakeAdService : IAdService
{
    public List<string> Calls { get; } = new();
    public bool Available { get; set; }
    public string AdvertiserId { get; set; } = "advertiser-1";
    public IRewardedVideoCallbacks? Callbacks { get; private set; }
    /// <summary>
    /// Matches the exact text that ShowRewardedVideo adds, so the two strings must change together.
    /// </summary>
    public int ShowCount => Calls.Count(c => c == "ShowRewardedVideo");

    public void SetClientSideRewardCallbacks(bool enabled) => Calls.Add($"SetClientSideRewardCallbacks({enabled})");
    public string GetAdvertiserId() { Calls.Add("GetAdvertiserId"); return AdvertiserId; }
    public void ValidateIntegration() => Calls.Add("ValidateIntegration");
    public void SetUserId(string userId) => Calls.Add($"SetUserId({userId})");
    public void RegisterRewardedVideoCallbacks(IRewardedVideoCallbacks callbacks) { Calls.Add("RegisterRewardedVideoCallbacks"); Callbacks = callbacks; }
    public void Init(string appKey) => Calls.Add($"Init({appKey})");
    /// <summary>
    /// Asking is recorded too, so each availability check adds an entry to the sequence.
    /// </summary>
    public bool IsRewardedVideoAvailable() { Calls.Add("IsRewardedVideoAvailable"); return Available; }
    public void ShowRewardedVideo() => Calls.Add("ShowRewardedVideo");
    public void OnApplicationPause(bool paused) => Calls.Add($"OnApplicationPause({paused})");
}
