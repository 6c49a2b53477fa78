namespace Platform.Analytics;

/// <summary>Why the last remote-value fetch failed.</summary>
public enum FetchFailureReason
{
    Unknown,
    Invalid,
    Throttled,
    Error,
}
