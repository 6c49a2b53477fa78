using Kelvo.Services;

namespace Kelvo.Networking.Monitors;

/// <summary>Whether the device reaches the internet, with an event on every change.</summary>
public interface INetworkMonitor : IService
{
    bool ConnectedToInternet { get; }

    event Action<bool> OnConnectionStatusChange;
}
