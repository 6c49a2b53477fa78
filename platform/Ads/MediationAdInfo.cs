namespace Platform.Ads;

/// <summary>What the mediation service tells of one ad: its unit, format, network, placements, revenue and waterfall.</summary>
public sealed record MediationAdInfo(
    string AdUnitIdentifier,
    string AdFormat,
    string NetworkName,
    string NetworkPlacement,
    string? Placement,
    double Revenue,
    MediationWaterfall WaterfallInfo);

/// <summary>A failed load or display.</summary>
public sealed record MediationErrorInfo(int Code, string Message, MediationWaterfall? WaterfallInfo)
{
    public override string ToString() => $"{Code}: {Message}";
}

/// <summary>The reward a rewarded ad reports; the game acts on its own reward, not this one.</summary>
public sealed record MediationReward(string Label, int Amount);

/// <summary>Which networks the service asked for one load, and how each answered. Credentials are never carried.</summary>
public sealed record MediationWaterfall(string Name, string TestName, long LatencyMillis, IReadOnlyList<MediationNetworkResponse> NetworkResponses);

public enum MediationLoadState
{
    AdLoadNotAttempted,
    AdLoaded,
    FailedToLoad,
}

public sealed record MediationNetworkResponse(string Network, MediationLoadState AdLoadState, long LatencyMillis, MediationErrorInfo? Error)
{
    /// <summary>The network's settings as the service would list them: this stand-in has none to show.</summary>
    public IReadOnlyDictionary<string, string> Credentials { get; } = new Dictionary<string, string>();
}

/// <summary>A rectangle in density-independent units, top-left origin.</summary>
public readonly record struct DpRect(float X, float Y, float Width, float Height);

/// <summary>Where a banner stands.</summary>
public enum MediationBannerPosition
{
    TopCenter,
    BottomCenter,
}
