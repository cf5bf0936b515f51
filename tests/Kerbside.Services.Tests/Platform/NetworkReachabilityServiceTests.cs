using System.Net.NetworkInformation;
using Kerbside.Game.Platform;
using Kerbside.Services.Network;

namespace Kerbside.Services.Tests.Platform;

[Trait("Kind", "Unit")]
public class NetworkReachabilityServiceTests
{
    private static readonly InterfaceState LoopbackUp = new(NetworkInterfaceType.Loopback, OperationalStatus.Up);
    private static readonly InterfaceState EthernetUp = new(NetworkInterfaceType.Ethernet, OperationalStatus.Up);
    private static readonly InterfaceState EthernetDown = new(NetworkInterfaceType.Ethernet, OperationalStatus.Down);
    private static readonly InterfaceState WifiDormant = new(NetworkInterfaceType.Wireless80211, OperationalStatus.Dormant);
    private static readonly InterfaceState WifiUp = new(NetworkInterfaceType.Wireless80211, OperationalStatus.Up);

    public static TheoryData<string, NetworkMode, InterfaceState[], NetworkReachability> Cases => new()
    {
        { "no interfaces", NetworkMode.Auto, [], NetworkReachability.NotReachable },
        { "loopback only", NetworkMode.Auto, [LoopbackUp], NetworkReachability.NotReachable },
        { "cable unplugged", NetworkMode.Auto, [LoopbackUp, EthernetDown, WifiDormant], NetworkReachability.NotReachable },
        { "cable in", NetworkMode.Auto, [LoopbackUp, EthernetUp], NetworkReachability.Reachable },
        { "wifi", NetworkMode.Auto, [EthernetDown, WifiUp], NetworkReachability.Reachable },
        { "forced online", NetworkMode.Online, [], NetworkReachability.Reachable },
        { "forced offline", NetworkMode.Offline, [EthernetUp], NetworkReachability.NotReachable },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Reachable_when_an_interface_other_than_loopback_is_up_unless_forced(string name, NetworkMode mode, InterfaceState[] interfaces, NetworkReachability expected)
    {
        var service = new NetworkReachabilityService(mode, () => interfaces);
        Assert.True(expected == service.Reachability, name);
    }

    [Fact]
    public void The_debug_flip_forces_the_opposite_answer()
    {
        var service = new NetworkReachabilityService(NetworkMode.Auto, () => [EthernetUp]);
        Assert.Equal(NetworkReachability.NotReachable, service.Flip());
        Assert.Equal(NetworkReachability.NotReachable, service.Reachability);
        Assert.Equal(NetworkReachability.Reachable, service.Flip());
        Assert.Equal(NetworkMode.Online, service.Mode);
    }

    [Fact]
    public void A_machine_that_will_not_list_its_interfaces_is_offline()
    {
        var service = new NetworkReachabilityService(NetworkMode.Auto, () => throw new NetworkInformationException());
        Assert.Equal(NetworkReachability.NotReachable, service.Reachability);
    }
}
