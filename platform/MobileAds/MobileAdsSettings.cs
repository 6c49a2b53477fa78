using System.Text.Json;
using Engine.Diagnostics;

namespace Platform.MobileAds;

/// <summary>
/// The switches of the consent and second-ad-service stand-ins, read from <c>ads-settings.json</c> in the services
/// folder when the service starts: <c>{"consentRequired": true}</c> shows the consent form until it is answered,
/// <c>"consentError"</c> fails the consent update, <c>"consentNoAnswer"</c> and <c>"mobileAdsNoAnswer"</c> never
/// answer (the game's time-out runs out), <c>"appOpenFill"</c> (0 to 1) and <c>"appOpenLatency"</c> (seconds) shape
/// the app-open loads, <c>"appOpenNoAnswer"</c> never answers one, <c>"appOpenDisplayFailure"</c> fails every show;
/// <c>"appOpenUnit"</c>, <c>"appOpenVideoUnit"</c> and <c>"collapsibleBannerUnit"</c> name the ad units.
/// Keys of the other ad stand-ins in the same file are left to them.
/// </summary>
public sealed record MobileAdsSettings
{
    public const string FileName = "ads-settings.json";

    public bool ConsentRequired { get; init; }
    public bool ConsentError { get; init; }
    public bool ConsentNoAnswer { get; init; }
    public float ConsentDelay { get; init; } = 0.3f;
    public bool MobileAdsNoAnswer { get; init; }
    public float MobileAdsDelay { get; init; } = 0.2f;
    public double AppOpenFill { get; init; } = 1;
    public float AppOpenLatency { get; init; } = 0.5f;
    public bool AppOpenNoAnswer { get; init; }
    public bool AppOpenDisplayFailure { get; init; }
    public long AppOpenRevenueMicros { get; init; } = 2500;
    public int? Seed { get; init; }

    // The ad units asked for; settings rather than code, as the real ids would be.
    public string AppOpenUnit { get; init; } = "app-open-static";
    public string AppOpenVideoUnit { get; init; } = "app-open-video";
    public string CollapsibleBannerUnit { get; init; } = "collapsible-banner";

    /// <summary>A missing file means the defaults; a broken one is one error line and the defaults.</summary>
    public static MobileAdsSettings Read(string path)
    {
        if (!File.Exists(path)) return new MobileAdsSettings();
        try
        {
            var s = JsonSerializer.Deserialize<MobileAdsSettings>(Engine.IO.FileFaults.ReadAllBytes(path), new JsonSerializerOptions
            {
                PropertyNameCaseInsensitive = true,
                ReadCommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
            });
            if (s == null) return new MobileAdsSettings();
            if (!double.IsFinite(s.AppOpenFill) || !float.IsFinite(s.AppOpenLatency) || s.AppOpenLatency < 0 || !float.IsFinite(s.ConsentDelay) || s.ConsentDelay < 0
                || !float.IsFinite(s.MobileAdsDelay) || s.MobileAdsDelay < 0)
            {
                Log.Error($"Ad settings {path}: a fill or delay is out of range; the defaults are used");
                return new MobileAdsSettings();
            }
            return s with { AppOpenFill = Math.Clamp(s.AppOpenFill, 0, 1) };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Ad settings {path} cannot be read ({e.Message}); the defaults are used");
            return new MobileAdsSettings();
        }
    }
}
