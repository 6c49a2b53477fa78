/*
 * Tests the connection monitor against scripted probe answers, on time that moves only when the
 * test steps the runtime. TimedProbe sits between the monitor and the script and notes the start
 * time of each probe in _starts, which the tests use to count probes and measure gaps. The
 * constructor wires the probe and a one second interval before any test starts the monitor.
 */
using Engine;
using Engine.Diagnostics;
using Kelvo.Networking.Monitors;
using Platform.Network;

namespace Framework.Tests.Utils;

public sealed class NetworkMonitorTests : IDisposable
{
    readonly Runtime _rt = Runtime.CreateManual();
    readonly List<float> _starts = new();
    readonly ScriptedReachabilityProbe _scripted = new();
    readonly NetworkMonitor _monitor;

    sealed class TimedProbe(ScriptedReachabilityProbe inner, List<float> starts) : IReachabilityProbe
    {
        public Task<ProbeResult> ProbeAsync(string address, int timeoutSeconds, CancellationToken cancellation = default)
        {
            // The time is noted before the inner probe answers, so a count in _starts means probes
            // begun, not probes finished.
            starts.Add(Time.TimeSinceStart);
            return inner.ProbeAsync(address, timeoutSeconds, cancellation);
        }
    }

    public NetworkMonitorTests()
    {
        Log.ConsoleEnabled = false;
        _monitor = new GameObject("Net").AddComponent<NetworkMonitor>();
        _monitor.Probe = new TimedProbe(_scripted, _starts);
        _monitor.checkInterval = 1;
    }

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Started_twice_it_runs_one_probe_routine()
    {
        _monitor.StartMonitorInternet();
        _monitor.StartMonitorInternet();
        // One routine probes at about 0, 1 and 2 seconds, which makes three by 2.8 seconds. A
        // second routine would already show as a second entry after half a second.
        _rt.StepSeconds(0.5f);
        Assert.Single(_starts);
        _rt.StepSeconds(2.3f);
        Assert.Equal(3, _starts.Count);
        _monitor.StopMonitorInternet();
        _rt.StepSeconds(3);
        Assert.Equal(3, _starts.Count);
    }

    [Fact]
    public void Each_change_is_one_event_and_one_line_and_repeats_stay_silent()
    {
        // The first failure raises nothing, as the monitor already counts as offline. Then Success
        // gives true, its repeat is silent, ProtocolError gives false, ConnectionError is still
        // offline and silent, and the last Success gives true.
        _scripted.Then(ProbeResult.ConnectionError, ProbeResult.Success, ProbeResult.Success, ProbeResult.ProtocolError,
            ProbeResult.ConnectionError, ProbeResult.Success);
        var events = new List<bool>();
        _monitor.OnConnectionStatusChange += events.Add;
        using var log = Log.Capture();
        _monitor.StartMonitorInternet();
        _rt.StepUntil(() => _starts.Count == 6, 600);
        // The sixth probe has only started here; these frames let its answer arrive and raise the
        // last event.
        _rt.StepFrames(3);
        Assert.Equal(new[] { true, false, true }, events);
        Assert.Equal(new[] { "Connection Status Changed: True", "Connection Status Changed: False", "Connection Status Changed: True" },
            log.Lines.Select(l => l.Text));
        Assert.True(_monitor.ConnectedToInternet);
    }

    [Fact]
    public void The_interval_is_counted_from_the_end_of_each_probe()
    {
        _scripted.AnswerFrames = 30;
        _monitor.StartMonitorInternet();
        // Starts fall near 0, 1.5 and 3 seconds, and a fourth would come at 4.5, just past the
        // window. Counting from the start of each probe would fit five.
        _rt.StepSeconds(4.4f);
        Assert.Equal(3, _starts.Count);
        // Each probe takes half a second and the next starts one second after it answered.
        Assert.Equal(1.5f, _starts[1] - _starts[0], 1);
        Assert.Equal(1.5f, _starts[2] - _starts[1], 1);
    }
}
