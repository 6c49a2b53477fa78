using Engine.Tasks;
using System.Net.NetworkInformation;

namespace Platform.Network;

/// <summary>
/// The desktop's probe: asks the operating system whether any network interface is up. Nothing is sent and the
/// address is not contacted, so the answer means "a network is there", not "that server answers".
/// </summary>
public sealed class NetworkInterfaceProbe : IReachabilityProbe
{
    public async Task<ProbeResult> ProbeAsync(string address, int timeoutSeconds, CancellationToken cancellation = default)
    {
        await Frame.NextFrame(cancellation);
        bool up;
        try { up = NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { up = false; }
        return up ? ProbeResult.Success : ProbeResult.ConnectionError;
    }
}
