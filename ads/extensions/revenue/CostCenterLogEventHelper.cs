/*
 * Reports paid impressions of banners, interstitials and rewarded videos to analytics. Each
 * decorator overrides the impression hook, passes the event on through its base, and then hands
 * the impression to the shared static method with the game data it was built with. The level and
 * mode are read when the impression arrives, not when the ad was loaded or shown.
 */
using Games;
using Platform.Analytics;
using System.Globalization;
using Tavel.Ads.Adapters;

namespace Ads;

/// <summary>Reports one impression's revenue to analytics as "ad_revenue_sdk" with the level it was earned at.</summary>
public abstract class CostCenterLogEventHelper
{
    public static void LogAdRevenue(ImpressionData impressionData, GameData gameData)
    {
        // A format outside these three gets an empty name, and the event is still sent.
        string format = impressionData.AdFormat switch
        {
            AdFormat.RewardedVideo => "rewarded",
            AdFormat.Interstitial => "inter",
            AdFormat.Banner => "banner",
            _ => "",
        };
        // The level goes out as culture-invariant text, 12 as "12", a null mode as an empty
        // string, and the revenue unformatted.
        AnalyticsService.Shared.LogEvent("ad_revenue_sdk",
            new AnalyticsParameter("level", gameData.CurrentLevelOrder.ToString(CultureInfo.InvariantCulture)),
            new AnalyticsParameter("level_mode", gameData.CurrentGameMode ?? ""),
            new AnalyticsParameter("ad_format", format),
            new AnalyticsParameter("value", impressionData.Revenue),
            new AnalyticsParameter("currency", "USD"));
    }
}

public class LogCostCenterBannerRevenue(GameData gameData, IBannerAdapter adapter) : BannerDecorator(adapter)
{
    protected override void ImpressionSuccessHandler(ImpressionData impression)
    {
        base.ImpressionSuccessHandler(impression);
        CostCenterLogEventHelper.LogAdRevenue(impression, gameData);
    }
}

public class LogCostCenterInterstitialRevenue(GameData gameData, IInterstitialAdapter adapter) : InterstitialDecorator(adapter)
{
    protected override void ImpressionSuccessHandler(ImpressionData impression)
    {
        base.ImpressionSuccessHandler(impression);
        CostCenterLogEventHelper.LogAdRevenue(impression, gameData);
    }
}

public class LogCostCenterRewardVideoRevenue(GameData gameData, IRewardVideoAdapter adapter) : RewardVideoDecorator(adapter)
{
    protected override void ImpressionSuccessHandler(ImpressionData impression)
    {
        base.ImpressionSuccessHandler(impression);
        CostCenterLogEventHelper.LogAdRevenue(impression, gameData);
    }
}
