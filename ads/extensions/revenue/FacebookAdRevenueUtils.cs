/*
 * Does two things with a paid impression: sends it to the social service as an application event,
 * and adds its revenue to a running total. Both are done by decorators on the impression hook, one
 * class per ad format, that call their base first and then do their own work. The measuring
 * classes share one static method, while the LTV classes write to the static GameData.Ltv, so the
 * three formats feed a single sum.
 */
using Engine.Diagnostics;
using Games;
using Platform.Social;
using System.Globalization;
using Tavel.Ads.Adapters;

namespace Tavel.Ads.Adapters.Extensions.FacebookAdRevenue;

/// <summary>Sends one paid impression to the social service as the application event "ad_impression_rev".</summary>
public static class FacebookAdRevenueUtils
{
    public const string AdPlatformParam = "ad_platform";
    public const string AdSource = "ad_source";
    public const string AdUnitName = "ad_unit_name";
    /// <summary>
    /// Inside this class the bare name AdFormat means this string, not the enum;
    /// impression.AdFormat still reads the property.
    /// </summary>
    public const string AdFormat = "ad_format";
    public const string Currency = "currency";
    public const string Value = "value";
    public const string AdImpression = "ad_impression_rev";

    public static void LogAdRevenueEvent(ImpressionData impression)
    {
        // A paid impression is no error: at information level, so error lines keep meaning errors.
        Log.Info(impression.ToString());
        // The values travel as text, and a null network, unit or currency becomes an empty string.
        // "R" with the invariant culture writes a revenue of 0.0125 as "0.0125" even on a device
        // that uses a decimal comma.
        SocialService.Shared.LogAppEvent(AdImpression, null, new KeyValuePair<string, string>[]
        {
            new(AdPlatformParam, impression.AdPlatform.ToString()),
            new(AdSource, impression.AdNetwork ?? ""),
            new(AdUnitName, impression.AdUnit ?? ""),
            new(AdFormat, impression.AdFormat.ToString()),
            new(Currency, impression.Currency ?? ""),
            new(Value, impression.Revenue.ToString("R", CultureInfo.InvariantCulture)),
        });
    }
}

public class FacebookMeasureRevenueBanner(IBannerAdapter adapter) : BannerDecorator(adapter)
{
    protected override void ImpressionSuccessHandler(ImpressionData impression)
    {
        base.ImpressionSuccessHandler(impression);
        FacebookAdRevenueUtils.LogAdRevenueEvent(impression);
    }
}

public class FacebookMeasureRevenueInterstitial(IInterstitialAdapter adapter) : InterstitialDecorator(adapter)
{
    protected override void ImpressionSuccessHandler(ImpressionData impression)
    {
        base.ImpressionSuccessHandler(impression);
        FacebookAdRevenueUtils.LogAdRevenueEvent(impression);
    }
}

public class FacebookMeasureRevenueRewardVideo(IRewardVideoAdapter adapter) : RewardVideoDecorator(adapter)
{
    protected override void ImpressionSuccessHandler(ImpressionData impression)
    {
        base.ImpressionSuccessHandler(impression);
        FacebookAdRevenueUtils.LogAdRevenueEvent(impression);
    }
}

/// <summary>Adds every impression's revenue to the player's lifetime ad revenue, and says the new total.</summary>
public class LogLtvBanner(IBannerAdapter adapter) : BannerDecorator(adapter)
{
    protected override void ImpressionSuccessHandler(ImpressionData impression)
    {
        base.ImpressionSuccessHandler(impression);
        // Added after the base call, so a listener to this layer's event still reads the total
        // without this impression: with 0.50 stored and a revenue of 0.02, it reads 0.50, and the
        // total then becomes 0.52.
        GameData.Ltv += impression.Revenue;
        // Fixed-point output keeps a tiny total such as 0.00002 from being printed in exponent
        // form.
        Log.Info("LTV: " + GameData.Ltv.ToString("F20", CultureInfo.InvariantCulture));
    }
}

/// <summary>Adds every impression's revenue to the player's lifetime ad revenue.</summary>
public class LogLtvInterstitial(IInterstitialAdapter adapter) : InterstitialDecorator(adapter)
{
    protected override void ImpressionSuccessHandler(ImpressionData impression)
    {
        base.ImpressionSuccessHandler(impression);
        // One such layer in a chain counts an impression once; a second one in the same chain
        // would add it again.
        GameData.Ltv += impression.Revenue;
    }
}

/// <summary>Adds every impression's revenue to the player's lifetime ad revenue.</summary>
public class LogLtvRewardVideo(IRewardVideoAdapter adapter) : RewardVideoDecorator(adapter)
{
    protected override void ImpressionSuccessHandler(ImpressionData impression)
    {
        base.ImpressionSuccessHandler(impression);
        GameData.Ltv += impression.Revenue;
    }
}
