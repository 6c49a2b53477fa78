using Engine;
using Engine.Diagnostics;
using Platform.Network;
using System.Collections;

namespace Kelvo.Networking.Monitors;

/// <summary>
/// Probes reachability while started: at once (at the end of the frame), then <see cref="checkInterval"/> seconds
/// after each probe completed, announcing every change. The probe is injected; the desktop's default asks the
/// operating system and contacts no address.
/// </summary>
public sealed class NetworkMonitor : Component, INetworkMonitor
{
    /// <summary>The address a probe asks about; a setting.</summary>
    public const string ProbeAddress = "https://connectivity.invalid/";
    public const int ProbeTimeoutSeconds = 10;

    public float checkInterval = 60;

    bool connected;
    Routine? monitorRoutine;
    CancellationTokenSource? probeCancel;
    Action<bool>? onConnectionStatusChange;

    public IReachabilityProbe Probe { get; set; } = new NetworkInterfaceProbe();

    public event Action<bool> OnConnectionStatusChange
    {
        add => onConnectionStatusChange += value;
        remove => onConnectionStatusChange -= value;
    }

    public bool ConnectedToInternet
    {
        get => connected;
        set
        {
            if (value == connected) return;
            connected = value;
            Log.Info("Connection Status Changed: " + (value ? "True" : "False"));
            onConnectionStatusChange?.Invoke(value);
        }
    }

    public bool IsMonitoring => monitorRoutine is { IsRunning: true };

    public void StartMonitorInternet()
    {
        StopMonitorInternet();
        probeCancel = new CancellationTokenSource();
        monitorRoutine = StartRoutine(_MonitorInternetConnection(probeCancel.Token));
    }

    /// <summary>Stops the routine together with a probe still in flight, whose answer is then dropped.</summary>
    public void StopMonitorInternet()
    {
        StopRoutine(monitorRoutine);
        monitorRoutine = null;
        probeCancel?.Cancel();
        probeCancel?.Dispose();
        probeCancel = null;
    }

    protected override void OnDestroy() => StopMonitorInternet();

    IEnumerator _MonitorInternetConnection(CancellationToken token)
    {
        while (true)
        {
            yield return _CheckInternetConnection(token);
            yield return new WaitSeconds(checkInterval);
        }
    }

    IEnumerator _CheckInternetConnection(CancellationToken token)
    {
        yield return WaitForEndOfFrame.Instance;
        var probe = Probe.ProbeAsync(ProbeAddress, ProbeTimeoutSeconds, token);
        yield return probe;
        bool reached = probe.IsCompletedSuccessfully && probe.Result == ProbeResult.Success;
        if (reached != connected) ConnectedToInternet = reached;
    }
}
