namespace Platform.Analytics;

/// <summary>What the remote-value service knows about its last fetch.</summary>
public readonly record struct FetchInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason);
