using System.Net.NetworkInformation;
using Kerbside.Game.Platform;

namespace Kerbside.Services.Network;

/// <summary>One network interface as the reachability check sees it.</summary>
public readonly record struct InterfaceState(NetworkInterfaceType Type, OperationalStatus Status);

/// <summary>
/// Reachable when a network interface other than loopback is up. The setting can force online or offline,
/// and a debug key can flip the answer at run time.
/// </summary>
public sealed class NetworkReachabilityService : INetworkReachability
{
    private readonly Func<IEnumerable<InterfaceState>> _interfaces;
    private volatile NetworkMode _mode;

    public NetworkReachabilityService(NetworkMode mode, Func<IEnumerable<InterfaceState>>? interfaces = null)
    {
        _mode = mode;
        _interfaces = interfaces ?? MachineInterfaces;
    }

    public NetworkMode Mode
    {
        get => _mode;
        set => _mode = value;
    }

    public NetworkReachability Reachability => _mode switch
    {
        NetworkMode.Online => NetworkReachability.Reachable,
        NetworkMode.Offline => NetworkReachability.NotReachable,
        _ => Detect(),
    };

    /// <summary>The debug key: forces the opposite of the current answer.</summary>
    public NetworkReachability Flip()
    {
        _mode = Reachability == NetworkReachability.Reachable ? NetworkMode.Offline : NetworkMode.Online;
        return Reachability;
    }

    private NetworkReachability Detect()
    {
        try
        {
            foreach (var i in _interfaces())
                if (i.Status == OperationalStatus.Up && i.Type is not NetworkInterfaceType.Loopback)
                    return NetworkReachability.Reachable;
        }
        catch (NetworkInformationException)
        {
            // The machine would not list its interfaces: report offline rather than fail the caller.
        }
        return NetworkReachability.NotReachable;
    }

    private static IEnumerable<InterfaceState> MachineInterfaces() =>
        NetworkInterface.GetAllNetworkInterfaces().Select(n => new InterfaceState(n.NetworkInterfaceType, n.OperationalStatus));
}
