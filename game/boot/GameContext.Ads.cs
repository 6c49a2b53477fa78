using Ads;
using Engine.Diagnostics;
using Engine.Tasks;
using Kelvo.Utils;
using Platform.Ads;
using Platform.Attribution;
using Tavel.Ads.Adapters;
using Tavel.Ads.Adapters.Extensions.FacebookAdRevenue;
using Tavel.Ads.Adapters.Extensions.FirebaseAdRevenue;
using Tavel.Ads.Adapters.Max;
using Tavel.Ads.Extensions.Requests;

namespace Games;

// The ads container: which chain each format gets, by case, and the hooks on it.
public sealed partial class GameContext
{
    /// <summary>Where the medium rectangle is made, in density-independent units, before its first placement.</summary>
    public const int MrecX = 42, MrecY = 484;

    // The ad units of the mediation service, by format; settings, not code.
    public const string BannerUnit = "banner", InterstitialUnit = "interstitial", RewardedUnit = "rewarded", MrecUnit = "mrec";

    // The editor adapters are shared for the process, so their lifetime-value decorators are too: a decorator
    // subscribes to its adapter for good, and a second one would count every revenue twice.
    static LogLtvInterstitial? editorInterstitial;
    static LogLtvRewardVideo? editorRewardVideo;

    bool isMrecFirstSuccessLoad;
    string mrecUnitId = "";

    /// <summary>
    /// Builds <see cref="Ads"/>: the stand-in ads of <c>--editor-ads</c>; the do-nothing container when "hien_qc" is
    /// off; otherwise the mediation container, with do-nothing banner, interstitial, medium rectangle and app-open ad
    /// when remove-ads is owned, and the decorated mediation formats when not, the rewarded video in both.
    /// </summary>
    async Task InitAdsService()
    {
        if (Options.EditorAds)
        {
            var editor = DebugAdAdapter.Instance;
            editor.SetInterstitial(editorInterstitial ??= new LogLtvInterstitial(EditorInterstitialAdapter.Instance));
            editor.SetRewardVideo(editorRewardVideo ??= new LogLtvRewardVideo(FreeRewardVideoAdapter.Instance));
            Ads = editor;
            return;
        }
        if (!ConfigBool(RemoteKeys.HienQc))
        {
            Ads = DebugAdAdapter.Instance;
            return;
        }
        var mediation = MediationService.Shared;
        // The player's own answer on the consent form; nothing consents on their behalf.
        var answer = ConsentInformation.Shared.Answer;
        mediation.SetHasUserConsent(answer == ConsentAnswer.Consent);
        mediation.SetDoNotSell(answer == ConsentAnswer.DoNotConsent);
        var settings = mediation.Settings;
        var ads = new MaxAdapter(settings.SdkKey ?? "", DeviceUtils.GetDeviceId());
        Ads = ads;
        bool removed = IsRemoveAds;
        Log.Info("[AdsInitStep] Call ad adapter initialize with remove ad is " + (removed ? "True" : "False"));
        await ads.Initialize();
        if (removed)
        {
            ads.SetBanner(NullBannerAdapter.Instance);
            ads.SetInterstitial(NullInterstitialAdapter.Instance);
            ads.SetMrec(NullMrecAdapter.Instance);
            ads.SetAppOpen(NullAppOpenAdapter.Instance);
        }
        else
        {
            var interstitialCooldown = NewCooldown();
            var bannerCooldown = NewCooldown();
            float interval = Config?.GetValue(RemoteKeys.AdsInterval).Float ?? 25f;
            ads.SetBanner(new AutoRequestBanner(bannerCooldown, new FirebaseMeasureRevenueBanner(new MaxBanner(settings.AdUnit(BannerUnit)))));
            ads.SetInterstitial(new AutoRequestInterstitial(interstitialCooldown, new FirebaseMeasureRevenueInterstitial(
                new AppsFlyerLogInterstitial(new ThrottleInterstitialByCooldown(new MaxInterstitial(settings.AdUnit(InterstitialUnit)), interval, GameData)))));
            ads.SetMrec(CreateMrecWithCustomPosition(settings.AdUnit(MrecUnit)));
        }
        ads.SetRewardVideo(new AutoRequestRewardVideo(NewCooldown(), new FirebaseMeasureRevenueRewardVideo(
            new AppsFlyerLogRewardVideo(new MaxRewardVideo(settings.AdUnit(RewardedUnit))))));

        AdAttributionEvents.Hook(ads.Interstitial, ads.RewardVideo);
        ads.Banner.OnImpressionSuccess += AdsImpressionHandler;
        ads.Interstitial.OnImpressionSuccess += AdsImpressionHandler;
        ads.RewardVideo.OnImpressionSuccess += AdsImpressionHandler;
        ads.Mrec.OnImpressionSuccess += AdsImpressionHandler;
        ads.Mrec.OnLoadSucceeded += MrecLoadSucceededHandler;
        Log.Info("[AdsInitStep] Init complete");
        EventPublisher.PublishAsync(new InitAdCompleted()).Forget(nameof(InitAdCompleted));
    }

    ExponentialCooldown NewCooldown() => new(999, 2, InternetMonitor);

    /// <summary>
    /// The medium rectangle at its first place, with the revenue and re-request decorators over it. The container
    /// holds the plain one; the decorators act on it through their subscriptions.
    /// </summary>
    public IMrecAdapter CreateMrecWithCustomPosition(string id)
    {
        mrecUnitId = id;
        var mrec = new MaxMrec(id, MrecX, MrecY);
        var revenue = new FirebaseAdRevenueMrec(mrec);
        Ads.SetMrec(new AutoRequestMrec(NewCooldown(), revenue));
        return mrec;
    }

    void MrecLoadSucceededHandler()
    {
        CalculateMrecPos(mrecUnitId, Ads.Mrec);
        isMrecFirstSuccessLoad = true;
    }

    /// <summary>Centres the medium rectangle with its bottom 100 units above the screen's bottom.</summary>
    public void CalculateMrecPos(string id, IMrecAdapter mrecAdapter)
    {
        var mediation = MediationService.Shared;
        var layout = mediation.GetMRecLayout(id);
        float width = isMrecFirstSuccessLoad ? layout.Width : 300f;
        float height = isMrecFirstSuccessLoad ? layout.Height : 250f;
        var (x, y) = MrecPosition(mediation.ScreenWidthPixels, mediation.ScreenHeightPixels, mediation.ScreenDensity, width, height);
        mrecAdapter.SetPosition(x, y);
    }

    /// <summary>The medium rectangle's top-left corner for a screen in pixels and its density.</summary>
    public static (int X, int Y) MrecPosition(int widthPixels, int heightPixels, float density, float width, float height) =>
        ((int)MathF.Ceiling((widthPixels / density - width) * 0.5f), (int)MathF.Ceiling(heightPixels / density - height - 100f));

    /// <summary>Every impression of the container's four formats as the attribution service's ad revenue.</summary>
    public static void AdsImpressionHandler(ImpressionData impressionData) =>
        AttributionService.Shared.LogAdRevenue(impressionData.AdNetwork, impressionData.AdFormat.ToString(), impressionData.Currency, impressionData.Revenue,
            [new("ad_unit", impressionData.AdUnit ?? ""), new("ad_type", impressionData.AdFormat.ToString())], AttributionService.MediationServiceCode);
}
