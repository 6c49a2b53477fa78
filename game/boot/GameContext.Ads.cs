using Ads;
using Engine.Diagnostics;
using Engine.Tasks;
using Kelvo.Utils;
using Platform.Ads;
using Platform.Attribution;
using Tavel.Ads.Adapters;
using Tavel.Ads.Adapters.Extensions.FirebaseAdRevenue;
using Tavel.Ads.Adapters.Max;
using Tavel.Ads.Extensions.Requests;

namespace Games;

// The ads container over the mediation service: each format's decorator chain, the attribution hooks, and the
// medium rectangle placed at the bottom centre after every load.
public sealed partial class GameContext
{
    const ushort MaxRetryAttempt = 999, RetryBase = 2;
    const float MrecStartX = 42, MrecStartY = 484, MrecWidth = 300, MrecHeight = 250, MrecBottomMargin = 100;

    bool isMrecFirstSuccessLoad;

    ExponentialCooldown NewRequestStrategy() => new(MaxRetryAttempt, RetryBase, InternetMonitor);

    /// <summary>Ads on: the mediation container with re-requests, the cooldown, attribution and revenue reports on every format.</summary>
    async Task InitMediationAds()
    {
        var service = MediationService.Shared;
        var settings = service.Settings;
        // What the player answered on the consent form reaches the mediation service too; nobody answers for them.
        bool consented = ConsentInformation.Shared.Answer != ConsentAnswer.DoNotConsent;
        service.SetHasUserConsent(consented);
        service.SetDoNotSell(!consented);
        var ads = new MaxAdapter(settings.SdkKey ?? "", DeviceUtils.GetDeviceId(), service);
        Ads = ads;
        Log.Info("[AdsInitStep] Call ad adapter initialize with remove ad is " + (IsRemoveAds ? "True" : "False"));
        await ads.Initialize();

        float cooldown = Config?.GetValue(RemoteKeys.AdsInterval).Float ?? 25f;
        ads.SetBanner(new AutoRequestBanner(NewRequestStrategy(),
            new FirebaseMeasureRevenueBanner(new MaxBanner(settings.AdUnit("banner"), service))));
        ads.SetInterstitial(new AutoRequestInterstitial(NewRequestStrategy(),
            new FirebaseMeasureRevenueInterstitial(new AppsFlyerLogInterstitial(
                new ThrottleInterstitialByCooldown(new MaxInterstitial(settings.AdUnit("interstitial"), service), cooldown, GameData)))));
        ads.SetMrec(CreateMrecWithCustomPosition(settings.AdUnit("mrec")));
        ads.SetRewardVideo(new AutoRequestRewardVideo(NewRequestStrategy(),
            new FirebaseMeasureRevenueRewardVideo(new AppsFlyerLogRewardVideo(new MaxRewardVideo(settings.AdUnit("rewarded"), service)))));

        HookAdEvents();
        Log.Info("[AdsInitStep] Init complete");
        EventPublisher.PublishAsync(new InitAdCompleted()).Forget(nameof(InitAdCompleted));
    }

    void HookAdEvents()
    {
        AdAttributionEvents.Hook(Ads.Interstitial, Ads.RewardVideo);
        Ads.Banner.OnImpressionSuccess += AdsImpressionHandler;
        Ads.Interstitial.OnImpressionSuccess += AdsImpressionHandler;
        Ads.RewardVideo.OnImpressionSuccess += AdsImpressionHandler;
        Ads.Mrec.OnImpressionSuccess += AdsImpressionHandler;
        var mrec = Ads.Mrec;
        mrec.OnLoadSucceeded += () =>
        {
            CalculateMrecPos(MediationService.Shared.Settings.AdUnit("mrec"), Ads.Mrec);
            isMrecFirstSuccessLoad = true;
        };
    }

    /// <summary>
    /// The medium rectangle with its revenue and re-request decorators over it. The plain one goes into the container;
    /// the decorators act on it through their subscriptions.
    /// </summary>
    public IMrecAdapter CreateMrecWithCustomPosition(string id)
    {
        var mrec = new MaxMrec(id, MrecStartX, MrecStartY, MediationService.Shared);
        Ads.SetMrec(new AutoRequestMrec(NewRequestStrategy(), new FirebaseAdRevenueMrec(mrec)));
        return mrec;
    }

    /// <summary>Stands the medium rectangle centred, its bottom edge 100 units above the screen's bottom.</summary>
    public void CalculateMrecPos(string id, IMrecAdapter mrecAdapter)
    {
        var service = MediationService.Shared;
        var layout = service.GetMRecLayout(id);
        var (x, y) = MrecPosition(service.ScreenWidthPixels, service.ScreenHeightPixels, service.ScreenDensity,
            isMrecFirstSuccessLoad ? layout.Width : MrecWidth, isMrecFirstSuccessLoad ? layout.Height : MrecHeight);
        mrecAdapter.SetPosition(x, y);
    }

    /// <summary>The top-left corner, in density-independent units, of a medium rectangle of the given size.</summary>
    public static (int X, int Y) MrecPosition(float screenWidthPixels, float screenHeightPixels, float density, float width, float height)
    {
        float x = (screenWidthPixels / density - width) * 0.5f;
        float y = screenHeightPixels / density - height - MrecBottomMargin;
        return ((int)MathF.Ceiling(x), (int)MathF.Ceiling(y));
    }

    /// <summary>One impression's revenue to the attribution service, with the fields the record has.</summary>
    public static void AdsImpressionHandler(ImpressionData impressionData)
    {
        var extra = new KeyValuePair<string, string>[]
        {
            new("ad_unit", impressionData.AdUnit ?? ""),
            new("ad_type", impressionData.AdFormat.ToString()),
        };
        AttributionService.Shared.LogAdRevenue(impressionData.AdNetwork, impressionData.AdFormat.ToString(), impressionData.Currency,
            impressionData.Revenue, extra, AttributionService.MediationServiceCode);
    }
}
