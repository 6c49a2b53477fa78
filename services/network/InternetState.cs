namespace Tavel.Network.Monitors;

/// <summary>Whether the internet was reachable at the last probe.</summary>
public enum InternetState
{
    Unknown = -1,
    Available = 0,
    Unavailable = 1,
}
