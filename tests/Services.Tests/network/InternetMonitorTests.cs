/*
 * Drives a WebInternetMonitor with scripted probe results to check when it raises
 * OnNetworkStateChanged and when it probes. The test follows one monitor through start, a pause of
 * game time and stop, then creates another to show that it begins afresh. The probe is a static
 * member, so it is swapped in before the monitor starts and replaced in a finally block, even when
 * an assertion fails.
 */
using Engine;
using Platform.Network;
using Tavel.Network.Monitors;

namespace Services.Tests.Network;

public class InternetMonitorTests
{
    [Fact]
    public void Reports_the_first_probe_then_only_changes()
    {
        using var rt = Runtime.CreateManual();
        var probe = new ScriptedReachabilityProbe().Then(ProbeResult.ConnectionError, ProbeResult.ConnectionError, ProbeResult.ProtocolError, ProbeResult.Success);
        WebInternetMonitor.Probe = probe;
        try
        {
            var monitor = WebInternetMonitor.New(1, 5);
            var seen = new List<InternetState>();
            monitor.OnNetworkStateChanged += seen.Add;
            monitor.StartMonitor();
            monitor.StartMonitor();
            // Five probes, the first two failing alike, yield just two events, since a repeated
            // state is not reported.
            rt.StepUntil(() => probe.ProbedAddresses.Count == 5, 600, what: "five probes");
            Assert.Equal(new[] { InternetState.Unavailable, InternetState.Available }, seen);
            // The interval is game time: nothing is probed while the game is paused.
            Time.TimeScale = 0;
            rt.StepSeconds(3);
            Assert.Equal(5, probe.ProbedAddresses.Count);
            Time.TimeScale = 1;
            monitor.StopMonitor();
            rt.StepSeconds(3);
            Assert.Equal(5, probe.ProbedAddresses.Count);
            Assert.Equal(InternetState.Available, monitor.CurrentInternetState);

            var replacement = WebInternetMonitor.New(1, 5);
            Assert.NotSame(monitor, replacement);
            Assert.False(replacement.IsMonitoring);
            Assert.Equal(InternetState.Unknown, replacement.CurrentInternetState);
        }
        finally
        {
            WebInternetMonitor.Probe = new NetworkInterfaceProbe();
        }
    }
}
