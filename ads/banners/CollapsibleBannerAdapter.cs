using Engine.Diagnostics;
using Platform.Ads;
using Platform.Analytics;
using Tavel.Configs;

namespace CollapsibleBanners;

/// <summary>
/// The collapsible banner of the second ad service: one banner view at the bottom, as wide as the screen. Nothing in
/// the game loads it (its <see cref="Load"/> does nothing), so it never shows; it is built so that the start-up is
/// the same as where such a banner runs.
/// </summary>
public sealed class CollapsibleBannerAdapter
{
    public const string AdPlatformParam = "ad_platform", AdSource = "ad_source", AdUnitName = "ad_unit_name", AdFormat = "ad_format";
    public const string Currency = "currency", Value = "value", AdImpression = "ad_impression";

    readonly string adUnitId;
    readonly IConfigProvider configProvider;
    readonly BannerView? bannerView;

    public CollapsibleBannerAdapter(string adUnitId, IConfigProvider configProvider)
    {
        this.adUnitId = adUnitId;
        this.configProvider = configProvider;
        int width = (int)MathF.Round(Engine.Screen.Width / MathF.Max(1f, Engine.Screen.DesignScale));
        var size = MobileAds.AnchoredAdaptiveBannerSize(Math.Max(1, width));
        bannerView = MobileAds.Shared.CreateBannerView(adUnitId, size, AdPosition.Bottom);
        bannerView.OnAdPaid += BannerPaidHandler;
        bannerView.OnBannerAdLoadFailed += LoadFailedHandler;
        bannerView.OnBannerAdLoaded += LoadSuccessHandler;
    }

    public string AdUnitId => adUnitId;

    public BannerView? View => bannerView;

    public void Load() { }

    public void Show() => bannerView?.Show();

    public void Hide() => bannerView?.Hide();

    public void LoadSuccessHandler()
    {
        Log.Info("[Collapsible Banner] Load successfully");
        bannerView?.Show();
    }

    public void LoadFailedHandler(AdServiceError error) => Log.Info("[Collapsible Banner] Load failed");

    public void BannerPaidHandler(AdValue value)
    {
        if (bannerView == null) return;
        var source = bannerView.GetResponseInfo()?.LoadedAdapterResponseInfo;
        AnalyticsService.Shared.LogEvent(AdImpression,
            new AnalyticsParameter(AdPlatformParam, "Admob"),
            new AnalyticsParameter(AdSource, source?.AdSourceName ?? ""),
            new AnalyticsParameter(AdUnitName, source?.AdSourceId ?? ""),
            new AnalyticsParameter(AdFormat, "CollapsibleBanner"),
            new AnalyticsParameter(Currency, value.CurrencyCode),
            new AnalyticsParameter(Value, value.ValueMicros / 1000000.0));
    }
}
