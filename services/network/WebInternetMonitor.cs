using Engine;
using Engine.Tasks;
using Platform.Network;

namespace Tavel.Network.Monitors;

/// <summary>
/// Probes reachability at a fixed interval of game time while started and reports changes; the first probe after
/// a start always reports, since the state starts unknown. A connection error means unavailable; any answer, even
/// an error status, means available. One monitor exists at a time: <see cref="New"/> replaces the previous one.
/// </summary>
public sealed class WebInternetMonitor : Component, IInternetMonitor
{
    static WebInternetMonitor? _instance;
    static float _waitForSecs = 5;
    static int _currentDomainIndex;
    static int _timeout = 5;

    Action<InternetState>? _onNetworkStateChanged;
    CancellationTokenSource? _monitorCor;

    /// <summary>The addresses probed in turn; a setting. The desktop's default probe never contacts them.</summary>
    public static List<string> PingDomains { get; } = new() { "https://connectivity.invalid/" };

    /// <summary>How reachability is asked; tests put a scripted probe here.</summary>
    public static IReachabilityProbe Probe { get; set; } = new NetworkInterfaceProbe();

    public static WebInternetMonitor? Instance => _instance;

    public event Action<InternetState> OnNetworkStateChanged
    {
        add => _onNetworkStateChanged += value;
        remove => _onNetworkStateChanged -= value;
    }

    public bool IsMonitoring { get; private set; }

    public InternetState CurrentInternetState { get; private set; } = InternetState.Unknown;

    public static WebInternetMonitor New(ushort pingInterval, ushort pingTimeout)
    {
        if (_instance != null)
        {
            _instance.StopMonitor();
            if (!_instance.GameObject.IsDestroyed) GameObject.Destroy(_instance.GameObject);
        }
        _timeout = pingTimeout;
        var go = new GameObject("InternetMonitor");
        var monitor = go.AddComponent<WebInternetMonitor>();
        _instance = monitor;
        go.KeepAcrossLoads();
        _waitForSecs = pingInterval;
        return monitor;
    }

    public void StartMonitor()
    {
        if (IsMonitoring) return;
        _monitorCor = new CancellationTokenSource();
        IsMonitoring = true;
        ProbeRoutine(_monitorCor.Token).Forget(nameof(WebInternetMonitor));
    }

    public void StopMonitor()
    {
        if (!IsMonitoring) return;
        _monitorCor?.Cancel();
        _monitorCor = null;
        IsMonitoring = false;
    }

    protected override void OnDestroy()
    {
        StopMonitor();
        if (_instance == this) _instance = null;
    }

    async Task ProbeRoutine(CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            if (PingDomains.Count == 0) return;
            if (_currentDomainIndex >= PingDomains.Count) _currentDomainIndex = 0;
            var address = PingDomains[_currentDomainIndex];
            _currentDomainIndex = (_currentDomainIndex + 1) % PingDomains.Count;
            var result = await Probe.ProbeAsync(address, _timeout, token);
            if (result == ProbeResult.InProgress)
            {
                await Frame.NextFrame(token);
            }
            if (token.IsCancellationRequested) return;
            var state = result == ProbeResult.ConnectionError ? InternetState.Unavailable : InternetState.Available;
            if (CurrentInternetState == InternetState.Unknown || CurrentInternetState != state) _onNetworkStateChanged?.Invoke(state);
            CurrentInternetState = state;
            await Frame.Delay(_waitForSecs, token);
        }
    }
}
