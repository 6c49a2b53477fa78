using Engine;
using Engine.Diagnostics;
using Engine.Tasks;
using Platform.Ads;
using Platform.Analytics;
using Platform.Attribution;

/// <summary>
/// Loads one app-open ad of the second ad service, holds it while it is fresh (under four hours), shows it on
/// request and reports its revenue. The screens raise <see cref="ResumeFromAds"/> before a video they start, so that
/// coming back from that video does not open another ad; <see cref="IapRemoveAds"/> is set once ads are bought off
/// and stops every later load and show, retries included.
/// </summary>
public sealed class AppOpenAdManager
{
    public const string AdPlatformParam = "ad_platform", AdSource = "ad_source", AdUnitName = "ad_unit_name", AdFormat = "ad_format";
    public const string Currency = "currency", Value = "value", AdImpression = "ad_impression";
    public const string OpenAdsFormat = "Open Ads";

    /// <summary>An ad older than this is stale: never shown, replaced by a new load.</summary>
    public static readonly TimeSpan MaxAge = TimeSpan.FromHours(4);

    /// <summary>Real seconds a shown ad may go without reporting its display before another show may try.</summary>
    public const float DisplayReportSeconds = 10;

    /// <summary>Real seconds an open ad may stay without closing before the game takes its time back.</summary>
    public const float CloseFailsafeSeconds = 120;

    static AppOpenAdManager? instance;

    AppOpenAd? ad;
    AppOpenAd? hookedAd;
    DateTime loadTime;
    bool isShowingAd;
    bool isShowPending;
    bool isLoading;
    bool isUsingVideo;
    int loadFailedCount;
    float timeScaleBeforeAd = 1;
    bool holdsTimeScale;
    int showGeneration;

    public static AppOpenAdManager Instance => instance ??= new AppOpenAdManager();

    public static bool ConfigOpenApp { get; set; } = true;
    public static bool ConfigResumeApp { get; set; } = true;
    public static bool IapRemoveAds { get; set; }
    public static bool ResumeFromAds { get; set; }

    /// <summary>Raised when an ad is displayed; the resume plug-in listens.</summary>
    public static event Action? OnAdShown;
    public static event Action? OnAdClosed;

    AppOpenAdManager() => ID_TIER_1 = MobileAds.Shared.Settings.AppOpenUnit;

    // The shared instance is one per process; a run that ends leaves none of its state to the next.
    static AppOpenAdManager() => Runtime.Disposing += _ =>
    {
        instance = null;
        IapRemoveAds = false;
        ResumeFromAds = false;
        OnAdShown = null;
        OnAdClosed = null;
    };

    /// <summary>The unit loaded from.</summary>
    public string ID_TIER_1 { get; private set; }

    public bool IsUsingVideo => isUsingVideo;

    /// <summary>The clock the ad's age is read from (tests move it).</summary>
    public Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    public bool IsAdAvailable => ad != null && (UtcNow() - loadTime).TotalHours < MaxAge.TotalHours;

    /// <summary>An ad is on screen (its display reported and no close yet).</summary>
    public bool IsDisplayed => isShowingAd;

    /// <summary>An ad is on screen, or asked to show and not yet reported.</summary>
    public bool IsShowingAd => isShowingAd || isShowPending;

    public int LoadFailedCount => loadFailedCount;

    public void SetId(string id) => ID_TIER_1 = id;

    /// <summary>The unit chosen at the second service's start: the video unit or the static one.</summary>
    public void UseUnit(string id, bool video)
    {
        ID_TIER_1 = id;
        isUsingVideo = video;
    }

    public void LoadAd()
    {
        if (IapRemoveAds) return;
        LoadAOA();
    }

    public void LoadAOA()
    {
        // One request at a time: a close, a failed display and a stale ad may all ask while one is on its way.
        if (isLoading) return;
        isLoading = true;
        Log.Info("Start request Open App Ads");
        MobileAds.Shared.LoadAppOpenAd(ID_TIER_1, (loaded, error) => ADLoadCallback(loaded, error).Forget("[AOA] load"));
    }

    public async Task ADLoadCallback(AppOpenAd? loaded, AdServiceError? error)
    {
        if (error == null && loaded != null)
        {
            isLoading = false;
            ad = loaded;
            loadFailedCount = 0;
            loadTime = UtcNow();
            Log.Info("Load AOA successfully");
            return;
        }
        loadFailedCount++;
        Log.Info($"Failed to load AOA. (reason: {error?.Message ?? "no ad"})");
        await Frame.Delay(loadFailedCount * 2f);
        isLoading = false;
        // A purchase of remove-ads during the wait ends the retries.
        LoadAd();
    }

    /// <summary>Drops a held ad that has gone stale and asks for a fresh one; true when a fresh ad is held.</summary>
    public bool ReplaceStaleAd()
    {
        if (ad != null && !IsAdAvailable && !IsShowingAd)
        {
            Log.Info("[AOA] The held ad is older than 4 hours; a new one is loaded");
            ad.Destroy();
            ad = null;
            LoadAd();
        }
        return IsAdAvailable;
    }

    public void ShowAdIfAvailable()
    {
        if (IapRemoveAds || IsShowingAd) return;
        if (!ReplaceStaleAd()) return;
        var shown = ad!;
        if (hookedAd != shown)
        {
            // Once per ad: a second show before the display report must not report every event twice.
            hookedAd = shown;
            shown.OnAdFullScreenContentClosed += HandleAdDidDismissFullScreenContent;
            shown.OnAdFullScreenContentFailed += HandleAdFailedToPresentFullScreenContent;
            shown.OnAdFullScreenContentOpened += HandleAdDidPresentFullScreenContent;
            shown.OnAdImpressionRecorded += HandleAdDidRecordImpression;
            shown.OnAdPaid += value => ReportRevenue(shown, value);
        }
        ResumeFromAds = true;
        isShowPending = true;
        int generation = ++showGeneration;
        ExpirePendingShow(generation).Forget("[AOA] display report");
        shown.Show();
    }

    async Task ExpirePendingShow(int generation)
    {
        await Frame.DelayRealtime(DisplayReportSeconds);
        if (generation != showGeneration || !isShowPending) return;
        Log.Error($"[AOA] The ad reported no display within {DisplayReportSeconds:0} s; it is dropped");
        isShowPending = false;
        ad = null;
        LoadAd();
    }

    public void HandleAdDidPresentFullScreenContent()
    {
        Log.Info("Displayed app open ad");
        isShowPending = false;
        isShowingAd = true;
        OnAdShown?.Invoke();
        if (!holdsTimeScale)
        {
            timeScaleBeforeAd = Time.TimeScale;
            holdsTimeScale = true;
        }
        Time.TimeScale = 0;
        int generation = showGeneration;
        CloseFailsafe(generation).Forget("[AOA] close failsafe");
    }

    async Task CloseFailsafe(int generation)
    {
        await Frame.DelayRealtime(CloseFailsafeSeconds);
        if (generation != showGeneration || !isShowingAd) return;
        Log.Error($"[AOA] The ad did not close within {CloseFailsafeSeconds:0} s; the game goes on");
        hookedAd?.Destroy();
        EndShow();
        LoadAd();
    }

    public void HandleAdDidDismissFullScreenContent()
    {
        Log.Info("Closed app open ad");
        EndShow();
        LoadAd();
        OnAdClosed?.Invoke();
    }

    public void HandleAdFailedToPresentFullScreenContent(AdServiceError error)
    {
        Log.Info($"Failed to present the ad (reason: {error.Message})");
        EndShow();
        LoadAd();
    }

    public void HandleAdDidRecordImpression() => Log.Info("Recorded ad impression");

    /// <summary>The paid report of the held ad (none once it has gone).</summary>
    public void HandlePaidEvent(AdValue value)
    {
        if (ad != null) ReportRevenue(ad, value);
    }

    void EndShow()
    {
        ad = null;
        isShowingAd = false;
        isShowPending = false;
        showGeneration++;
        // The time scale the game had, not 1: a game paused under the ad stays paused.
        if (holdsTimeScale) Time.TimeScale = timeScaleBeforeAd;
        holdsTimeScale = false;
    }

    // The ad is the one that was shown, so a report that comes after its close still counts.
    static void ReportRevenue(AppOpenAd shown, AdValue value)
    {
        var source = shown.GetResponseInfo().LoadedAdapterResponseInfo;
        double revenue = (float)value.ValueMicros / 1000000f;
        AnalyticsService.Shared.LogEvent(AdImpression,
            new AnalyticsParameter(AdPlatformParam, "Admob"),
            new AnalyticsParameter(AdSource, source.AdSourceName),
            new AnalyticsParameter(AdUnitName, source.AdSourceId),
            new AnalyticsParameter(AdFormat, OpenAdsFormat),
            new AnalyticsParameter(Currency, value.CurrencyCode),
            new AnalyticsParameter(Value, revenue));
        AttributionService.Shared.LogAdRevenue("GoogleAdMob", OpenAdsFormat, value.CurrencyCode, revenue,
            [new("ad_unit", source.AdSourceId), new("ad_type", OpenAdsFormat)], AttributionService.MediationServiceCode);
    }
}
