namespace Tavel.Network.Monitors;

/// <summary>Tells its listeners when reachability changes.</summary>
public interface IInternetMonitor
{
    event Action<InternetState> OnNetworkStateChanged;
}
