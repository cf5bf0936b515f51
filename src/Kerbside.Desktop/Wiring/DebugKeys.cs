using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Game.Platform;
using Kerbside.Services.Ads;
using Kerbside.Services.Network;

namespace Kerbside.Desktop.Wiring;

/// <summary>
/// The debug keys of the services. F8 forces network reachability to the opposite of what it is now, so the
/// no-connection panels can be tried without pulling a cable. F9 plays a house-ad video; with no rewind or
/// level opening waiting, its reward changes nothing.
/// </summary>
public sealed class DebugKeys : Component
{
    /// <summary>The input action bound to F8 by default.</summary>
    public const string FlipNetworkAction = InputActions.DebugFlipNetwork;

    /// <summary>The input action bound to F9 by default.</summary>
    public const string ShowAdAction = InputActions.DebugShowAd;

    private readonly NetworkReachabilityService _network;
    private readonly HouseAdService _ads;

    public DebugKeys(NetworkReachabilityService network, HouseAdService ads)
    {
        _network = network ?? throw new ArgumentNullException(nameof(network));
        _ads = ads ?? throw new ArgumentNullException(nameof(ads));
    }

    protected override void Awake() => Runtime.DontDestroyOnLoad(GameObject);

    protected override void Update()
    {
        if (Runtime.Input.GetButtonDown(FlipNetworkAction))
        {
            var now = _network.Flip();
            Runtime.Log.Info(now == NetworkReachability.Reachable
                ? "Debug: network forced online (F8 flips it again)"
                : "Debug: network forced offline (F8 flips it again)");
        }
        if (Runtime.Input.GetButtonDown(ShowAdAction))
        {
            if (_ads.IsRewardedVideoAvailable()) _ads.ShowRewardedVideo();
            else Runtime.Log.Info("Debug: no house-ad video can be shown now");
        }
    }
}
