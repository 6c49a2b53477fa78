namespace Platform.Network;

/// <summary>Asks whether an address can be reached; answers on a later frame.</summary>
public interface IReachabilityProbe
{
    Task<ProbeResult> ProbeAsync(string address, int timeoutSeconds, CancellationToken cancellation = default);
}
