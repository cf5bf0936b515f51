using Kerbside.Engine;
using Kerbside.Game.Platform;
using Kerbside.Services.Network;

namespace Kerbside.Desktop.Wiring;

/// <summary>
/// The debug key (F8): each press forces network reachability to the opposite of what it is now, so the
/// no-connection panels can be tried without pulling a cable.
/// </summary>
public sealed class NetworkFlipKey : Component
{
    /// <summary>The input action bound to F8.</summary>
    public const string Action = "DebugFlipNetwork";

    private readonly NetworkReachabilityService _network;

    public NetworkFlipKey(NetworkReachabilityService network) => _network = network ?? throw new ArgumentNullException(nameof(network));

    protected override void Awake() => Runtime.DontDestroyOnLoad(GameObject);

    protected override void Update()
    {
        if (!Runtime.Input.GetButtonDown(Action)) return;
        var now = _network.Flip();
        Runtime.Log.Info(now == NetworkReachability.Reachable
            ? "Debug: network forced online (F8 flips it again)"
            : "Debug: network forced offline (F8 flips it again)");
    }
}
