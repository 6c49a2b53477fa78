using Platform.Attribution;
using System.Globalization;
using Tavel.Ads.Adapters;

namespace Games;

/// <summary>
/// The hooks the ads set-up puts on the container's formats: displays and loads of interstitials and rewarded
/// videos reach the attribution service, and the first twenty interstitial displays of the install also by number.
/// </summary>
public static class AdAttributionEvents
{
    public const int NumberedDisplays = 20;

    /// <summary>Subscribes the four hooks; they stay on these formats for the process.</summary>
    public static void Hook(IInterstitialAdapter interstitial, IRewardVideoAdapter rewardVideo)
    {
        interstitial.OnShowSucceeded += InterstitialDisplayed;
        interstitial.OnLoadSucceeded += () => AttributionService.Shared.LogEvent("af_inters_api_called");
        rewardVideo.OnVideoOpened += _ => AttributionService.Shared.LogEvent("af_rewarded_ad_displayed");
        rewardVideo.OnLoadSucceeded += () => AttributionService.Shared.LogEvent("af_rewarded_api_called");
    }

    public static void InterstitialDisplayed(AdPlacement placement)
    {
        AttributionService.Shared.LogEvent("af_inters_displayed");
        GameData.InterstitialCount += 1;
        int count = GameData.InterstitialCount;
        if (count <= NumberedDisplays)
            AttributionService.Shared.LogEvent("af_inters_displayed_" + count.ToString(CultureInfo.InvariantCulture) + "_times");
    }
}
