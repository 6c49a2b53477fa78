namespace Platform.Analytics;

/// <summary>How the last remote-value fetch ended.</summary>
public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}
