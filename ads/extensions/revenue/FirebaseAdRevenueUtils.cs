using Engine.Diagnostics;
using Platform.Analytics;
using Tavel.Ads.Adapters;

namespace Tavel.Ads.Adapters.Extensions.FirebaseAdRevenue;

/// <summary>Sends one paid impression to analytics as "ad_impression", with its revenue as a number.</summary>
public static class FirebaseAdRevenueUtils
{
    public static string PlatformName(AdPlatform platform) => platform switch
    {
        AdPlatform.IronSource => "ironSource",
        AdPlatform.Max => "AppLovin",
        AdPlatform.Admob => "Admob",
        _ => "",
    };

    /// <summary>A record that lacks a network, unit or currency is still sent, with those fields empty: earned revenue is never dropped.</summary>
    public static void LogAdRevenueEvent(ImpressionData impression)
    {
        // A paid impression is no error: at information level, so error lines keep meaning errors.
        Log.Info(impression.ToString());
        AnalyticsService.Shared.LogEvent("ad_impression",
            new AnalyticsParameter("ad_platform", PlatformName(impression.AdPlatform)),
            new AnalyticsParameter("ad_source", impression.AdNetwork ?? ""),
            new AnalyticsParameter("ad_unit_name", impression.AdUnit ?? ""),
            new AnalyticsParameter("ad_format", impression.AdFormat.ToString()),
            new AnalyticsParameter("currency", impression.Currency ?? ""),
            new AnalyticsParameter("value", impression.Revenue));
    }
}

public class FirebaseMeasureRevenueBanner(IBannerAdapter adapter) : BannerDecorator(adapter)
{
    protected override void ImpressionSuccessHandler(ImpressionData impression)
    {
        base.ImpressionSuccessHandler(impression);
        FirebaseAdRevenueUtils.LogAdRevenueEvent(impression);
    }
}

public class FirebaseMeasureRevenueInterstitial(IInterstitialAdapter adapter) : InterstitialDecorator(adapter)
{
    protected override void ImpressionSuccessHandler(ImpressionData impression)
    {
        base.ImpressionSuccessHandler(impression);
        FirebaseAdRevenueUtils.LogAdRevenueEvent(impression);
    }
}

public class FirebaseMeasureRevenueRewardVideo(IRewardVideoAdapter adapter) : RewardVideoDecorator(adapter)
{
    protected override void ImpressionSuccessHandler(ImpressionData impression)
    {
        base.ImpressionSuccessHandler(impression);
        FirebaseAdRevenueUtils.LogAdRevenueEvent(impression);
    }
}

public class FirebaseAdRevenueMrec(IMrecAdapter adapter) : MrecDecorator(adapter)
{
    protected override void ImpressionSuccessHandler(ImpressionData impression)
    {
        base.ImpressionSuccessHandler(impression);
        FirebaseAdRevenueUtils.LogAdRevenueEvent(impression);
    }
}
