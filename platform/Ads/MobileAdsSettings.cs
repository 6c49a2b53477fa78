using System.Text.Json;

namespace Platform.Ads;

/// <summary>
/// The switches of the consent and second-ad-service stand-ins: three sections of <c>ads-settings.json</c>.
/// <c>"consent"</c>: <c>"required"</c> shows the consent form until it is answered, <c>"error"</c> fails the update,
/// <c>"noAnswer"</c> never answers it, <c>"delay"</c> (real seconds). <c>"mobileAds"</c>: <c>"noAnswer"</c> never
/// finishes the start-up, <c>"delay"</c>, and the ad units <c>"appOpenUnit"</c>, <c>"appOpenVideoUnit"</c>,
/// <c>"collapsibleBannerUnit"</c>. <c>"appOpen"</c>: <c>"fill"</c> (0 to 1), <c>"latency"</c> (real seconds),
/// <c>"noAnswer"</c> never answers a load, <c>"displayFailure"</c> fails every show, <c>"revenueMicros"</c> per impression.
/// The file's "seed" drives the fill.
/// </summary>
public sealed record MobileAdsSettings
{
    public const string ConsentSection = "consent", MobileAdsSection = "mobileAds", AppOpenSection = "appOpen";

    public bool ConsentRequired { get; init; }
    public bool ConsentError { get; init; }
    public bool ConsentNoAnswer { get; init; }
    public double ConsentDelay { get; init; } = 0.3;
    public bool MobileAdsNoAnswer { get; init; }
    public double MobileAdsDelay { get; init; } = 0.2;
    public double AppOpenFill { get; init; } = 1;
    public double AppOpenLatency { get; init; } = 0.5;
    public bool AppOpenNoAnswer { get; init; }
    public bool AppOpenDisplayFailure { get; init; }
    public long AppOpenRevenueMicros { get; init; } = 2500;
    public int Seed { get; init; } = AdsSettings.DefaultSeed;

    // The ad units asked for; settings rather than code, as the real ids would be.
    public string AppOpenUnit { get; init; } = "app-open-static";
    public string AppOpenVideoUnit { get; init; } = "app-open-video";
    public string CollapsibleBannerUnit { get; init; } = "collapsible-banner";

    /// <summary>The file in the services folder, or at <paramref name="path"/>; each bad value is one error line and its default.</summary>
    public static MobileAdsSettings Load(string? path = null) => From(AdsSettings.Load(path));

    public static MobileAdsSettings From(AdsSettings file)
    {
        var s = new MobileAdsSettings { Seed = file.Seed };
        var reader = new SettingsReader(file.SourcePath);
        if (file.Section(ConsentSection, out var consent) && consent.ValueKind == JsonValueKind.Object)
            foreach (var p in consent.EnumerateObject())
                s = p.Name switch
                {
                    "required" => s with { ConsentRequired = reader.Bool(p.Value, "consent.required", false) },
                    "error" => s with { ConsentError = reader.Bool(p.Value, "consent.error", false) },
                    "noAnswer" => s with { ConsentNoAnswer = reader.Bool(p.Value, "consent.noAnswer", false) },
                    "delay" => s with { ConsentDelay = reader.Number(p.Value, "consent.delay", s.ConsentDelay, 0, 3600) },
                    _ => s,
                };
        if (file.Section(MobileAdsSection, out var service) && service.ValueKind == JsonValueKind.Object)
            foreach (var p in service.EnumerateObject())
                s = p.Name switch
                {
                    "noAnswer" => s with { MobileAdsNoAnswer = reader.Bool(p.Value, "mobileAds.noAnswer", false) },
                    "delay" => s with { MobileAdsDelay = reader.Number(p.Value, "mobileAds.delay", s.MobileAdsDelay, 0, 3600) },
                    "appOpenUnit" => s with { AppOpenUnit = reader.Text(p.Value, "mobileAds.appOpenUnit", s.AppOpenUnit, 64)! },
                    "appOpenVideoUnit" => s with { AppOpenVideoUnit = reader.Text(p.Value, "mobileAds.appOpenVideoUnit", s.AppOpenVideoUnit, 64)! },
                    "collapsibleBannerUnit" => s with { CollapsibleBannerUnit = reader.Text(p.Value, "mobileAds.collapsibleBannerUnit", s.CollapsibleBannerUnit, 64)! },
                    _ => s,
                };
        if (file.Section(AppOpenSection, out var appOpen) && appOpen.ValueKind == JsonValueKind.Object)
            foreach (var p in appOpen.EnumerateObject())
                s = p.Name switch
                {
                    "fill" => s with { AppOpenFill = reader.Number(p.Value, "appOpen.fill", 1, 0, 1) },
                    "latency" => s with { AppOpenLatency = reader.Number(p.Value, "appOpen.latency", s.AppOpenLatency, 0, 3600) },
                    "noAnswer" => s with { AppOpenNoAnswer = reader.Bool(p.Value, "appOpen.noAnswer", false) },
                    "displayFailure" => s with { AppOpenDisplayFailure = reader.Bool(p.Value, "appOpen.displayFailure", false) },
                    "revenueMicros" => s with { AppOpenRevenueMicros = reader.Int(p.Value, "appOpen.revenueMicros", 2500, 0, 100_000_000) },
                    _ => s,
                };
        return s;
    }
}
