namespace Kerbside.Game.Platform;

public enum NetworkReachability
{
    NotReachable,
    Reachable,
}

/// <summary>Whether the network can be reached now.</summary>
public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}
