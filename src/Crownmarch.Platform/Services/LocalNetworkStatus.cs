namespace Crownmarch.Platform.Services;

/// <summary>Reachability as set by the host or a test; reachable unless told otherwise.</summary>
public sealed class LocalNetworkStatus(bool reachable = true) : INetworkStatus
{
    public bool isReachable { get; set; } = reachable;
}
