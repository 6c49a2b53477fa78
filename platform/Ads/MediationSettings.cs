using System.Text.Json;

namespace Platform.Ads;

/// <summary>
/// How the local mediation service behaves (the "mediation" section of <see cref="AdsSettings"/>). Times are seconds
/// of real time. "next" scripts the coming outcomes per format ("banner", "interstitial", "rewarded", "mrec" for
/// loads, "interstitialShow" and "rewardedShow" for shows): each entry is "fill" (or "ok") or an error code, used
/// once, in order, before the random outcomes take over again.
/// </summary>
public sealed class MediationSettings
{
    public const string SectionName = "mediation";

    /// <summary>False: the service never reports that it is initialised.</summary>
    public bool Initializes { get; init; } = true;
    public double InitDelaySeconds { get; init; } = 0.5;
    public double LoadDelaySeconds { get; init; } = 0.5;
    /// <summary>The share of loads that get an ad, 0 to 1.</summary>
    public double Fill { get; init; } = 1;
    /// <summary>The error code of a load that gets no ad.</summary>
    public int FailureCode { get; init; } = MediationErrorCodes.NoFill;
    /// <summary>The share of shows that fail to display (-4205), 0 to 1.</summary>
    public double DisplayFailureRate { get; init; }
    /// <summary>When an interstitial's close button appears.</summary>
    public double InterstitialCloseSeconds { get; init; } = 3;
    /// <summary>How long a rewarded video plays before its close gives the reward.</summary>
    public double VideoSeconds { get; init; } = 6;
    /// <summary>The reward report comes before the hidden report (true) or after it.</summary>
    public bool RewardBeforeHidden { get; init; } = true;
    /// <summary>The revenue report of a full-window ad comes after its hidden report, as some networks pay late.</summary>
    public bool RevenueAfterHidden { get; init; }
    /// <summary>Fixed revenue per format ("banner", "interstitial", "rewarded", "mrec"); random in a small range when absent.</summary>
    public IReadOnlyDictionary<string, double> Revenue { get; init; } = new Dictionary<string, double>();
    /// <summary>The key handed to the service, if any; it is never written to a record or the log.</summary>
    public string? SdkKey { get; init; }
    /// <summary>Ad unit ids per format; plain labels when absent (the stand-in needs no real unit).</summary>
    public IReadOnlyDictionary<string, string> AdUnits { get; init; } = new Dictionary<string, string>();
    public IReadOnlyDictionary<string, IReadOnlyList<int?>> Next { get; init; } = new Dictionary<string, IReadOnlyList<int?>>();

    /// <summary>The ad unit id of a format ("banner", "interstitial", "rewarded", "mrec").</summary>
    public string AdUnit(string format) => AdUnits.TryGetValue(format, out var id) && id.Length > 0 ? id : "sim-" + format;

    internal static MediationSettings Read(JsonElement section, SettingsReader r)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            r.Text(section, SectionName, null);
            return new MediationSettings();
        }
        var d = new MediationSettings();
        bool initializes = d.Initializes, rewardFirst = d.RewardBeforeHidden, revenueLate = d.RevenueAfterHidden;
        double initDelay = d.InitDelaySeconds, loadDelay = d.LoadDelaySeconds, fill = d.Fill, displayFailures = d.DisplayFailureRate;
        double closeAfter = d.InterstitialCloseSeconds, video = d.VideoSeconds;
        int failureCode = d.FailureCode;
        string? sdkKey = null;
        var revenue = new Dictionary<string, double>();
        var units = new Dictionary<string, string>();
        var next = new Dictionary<string, IReadOnlyList<int?>>();
        const double MaxDelay = 3600;
        foreach (var p in section.EnumerateObject())
        {
            string field = SectionName + "." + p.Name;
            switch (p.Name)
            {
                case "initialize": initializes = r.Bool(p.Value, field, initializes); break;
                case "initDelaySeconds": initDelay = r.Number(p.Value, field, initDelay, 0, MaxDelay); break;
                case "loadDelaySeconds": loadDelay = r.Number(p.Value, field, loadDelay, 0, MaxDelay); break;
                case "fill": fill = r.Number(p.Value, field, fill, 0, 1); break;
                case "failureCode": failureCode = r.Int(p.Value, field, failureCode); break;
                case "displayFailureRate": displayFailures = r.Number(p.Value, field, displayFailures, 0, 1); break;
                case "interstitialCloseSeconds": closeAfter = r.Number(p.Value, field, closeAfter, 0, MaxDelay); break;
                case "videoSeconds": video = r.Number(p.Value, field, video, 0, MaxDelay); break;
                case "rewardBeforeHidden": rewardFirst = r.Bool(p.Value, field, rewardFirst); break;
                case "revenueAfterHidden": revenueLate = r.Bool(p.Value, field, revenueLate); break;
                case "sdkKey": sdkKey = r.Text(p.Value, field, null); break;
                case "revenue" when p.Value.ValueKind == JsonValueKind.Object:
                    foreach (var e in p.Value.EnumerateObject())
                        revenue[e.Name] = r.Number(e.Value, field + "." + e.Name, 0, 0, 1000);
                    break;
                case "adUnits" when p.Value.ValueKind == JsonValueKind.Object:
                    foreach (var e in p.Value.EnumerateObject())
                        if (r.Text(e.Value, field + "." + e.Name, null, 64) is { } id) units[e.Name] = id;
                    break;
                case "next" when p.Value.ValueKind == JsonValueKind.Object:
                    foreach (var e in p.Value.EnumerateObject())
                        next[e.Name] = r.Outcomes(e.Value, field + "." + e.Name);
                    break;
                default:
                    Engine.Diagnostics.Log.Error($"Ad settings: \"{field}\" is not a setting of the mediation service; ignored");
                    break;
            }
        }
        return new MediationSettings
        {
            Initializes = initializes,
            InitDelaySeconds = initDelay,
            LoadDelaySeconds = loadDelay,
            Fill = fill,
            FailureCode = failureCode,
            DisplayFailureRate = displayFailures,
            InterstitialCloseSeconds = closeAfter,
            VideoSeconds = video,
            RewardBeforeHidden = rewardFirst,
            RevenueAfterHidden = revenueLate,
            Revenue = revenue,
            SdkKey = sdkKey,
            AdUnits = units,
            Next = next,
        };
    }
}
