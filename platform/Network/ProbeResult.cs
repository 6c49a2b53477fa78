namespace Platform.Network;

/// <summary>How one reachability probe ended, in the terms of a web request's result.</summary>
public enum ProbeResult
{
    InProgress,
    Success,
    ConnectionError,
    ProtocolError,
    DataProcessingError,
}
