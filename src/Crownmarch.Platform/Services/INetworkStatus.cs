namespace Crownmarch.Platform.Services;

/// <summary>Whether the device can reach the internet at all (any connection counts).</summary>
public interface INetworkStatus
{
    bool isReachable { get; }
}
