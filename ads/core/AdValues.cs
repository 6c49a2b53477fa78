using System.Globalization;

namespace Tavel.Ads.Adapters;

/// <summary>The game's name for the place an ad is shown at.</summary>
public readonly record struct AdPlacement(string? location)
{
    public override string ToString() => location ?? "";
}

/// <summary>The reward a rewarded video is shown for.</summary>
public readonly record struct AdReward(string? RewardId)
{
    /// <summary>The reward of the formats that give none: the empty id, not an absent one.</summary>
    public static readonly AdReward None = new("");
}

/// <summary>One failed load or show.</summary>
public readonly record struct AdError(AdPlacement Placement, AdErrorCode ErrorCode, string? Message);

public enum AdErrorCode
{
    Unexpected = 0,
    NoAdToShow = 1,
    ServerResponseFailed = 2,
    NoInternet = 3,
    CannotShowWhileOtherShowing = 4,
    CannotLoadWhileOtherShowing = 5,
    ReachPlacementCapLimit = 6,
    ReachAdUnitDailyCapLimit = 7,
}

// The member names are sent as analytics and attribution values: keep them as they are.
public enum AdFormat
{
    Unidentified = 0,
    Banner = 1,
    Interstitial = 2,
    RewardedVideo = 4,
    AppOpen = 8,
    Mrec = 16,
    CollapsibleBanner = 32,
    Native = 64,
}

public enum AdPlatform
{
    Unidentified = -1,
    IronSource = 0,
    Max = 1,
    Admob = 2,
}

public enum BannerSize
{
    Standard = 0,
    Medium = 1,
    Large = 2,
    Adaptive = 3,
}

public enum BannerPosition
{
    Top = 0,
    Bottom = 1,
}

/// <summary>The revenue record of one paid impression.</summary>
public readonly struct ImpressionData
{
    // Plain fixed notation with as many decimals as the value needs and no exponent.
    const string RevenuePattern = "0.###################################################################################################################################################################################################################################################################################################################################################";

    readonly string? _rawAdFormat;
    readonly AdPlacement _inGamePlacement;
    readonly AdReward _adReward;

    public ImpressionData(AdPlatform adPlatform, string? adNetwork, string? adUnit, string? networkPlacement,
        AdPlacement inGamePlacement, string? rawAdFormat, AdFormat adFormat, string? currency, double revenue, AdReward adReward)
    {
        AdPlatform = adPlatform;
        AdNetwork = adNetwork;
        AdUnit = adUnit;
        NetworkPlacement = networkPlacement;
        _inGamePlacement = inGamePlacement;
        _rawAdFormat = rawAdFormat;
        AdFormat = adFormat;
        Currency = currency;
        Revenue = revenue;
        _adReward = adReward;
    }

    public AdPlatform AdPlatform { get; }
    public string? AdNetwork { get; }
    public string? AdUnit { get; }
    public AdFormat AdFormat { get; }
    public string? Currency { get; }
    public double Revenue { get; }
    public string? NetworkPlacement { get; }

    /// <summary>A revenue as the reports write it: "0", "0.00125", always with '.' whatever the culture.</summary>
    public static string FormatRevenue(double revenue) => revenue.ToString(RevenuePattern, CultureInfo.InvariantCulture);

    public override string ToString() =>
        "[Impression data] Network: " + AdNetwork + " AdUnit: " + AdUnit + " NetworkPlacement: " + NetworkPlacement
        + " AdFormat: " + AdFormat + " Revenue: " + FormatRevenue(Revenue) + " Currency: " + Currency;
}
