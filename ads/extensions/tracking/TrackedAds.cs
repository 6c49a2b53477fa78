/*
 * Turns ad events into analytics records and gives them to the injected tracker. The static class
 * builds the two record types, and one decorator per format picks the moments to report: it
 * overrides hooks, forwards the event through its base, then logs. Success means something
 * different per format: a banner that loaded, an interstitial that was shown, a rewarded video
 * that paid its reward. The game data is read when the record is built, so the level is the one
 * current at that moment.
 */
using Games;
using System.Globalization;
using Tavel.Ads.Adapters;
using Tavel.Analytics.Tracking.Trackers;

namespace Tavel.Ads.Extensions.Tracking;

/// <summary>What the tracked decorators share: the impression record and the ad-status record.</summary>
public static class AdTracking
{
    /// <summary>
    /// eventName is left unset because its default, the enum's zero member, is already
    /// ad_impression. A null network, unit or currency becomes an empty string.
    /// </summary>
    public static Feature_AD_IMPRESSION Impression(ImpressionData impression) => new()
    {
        ad_platform = impression.AdPlatform.ToString(),
        ad_source = impression.AdNetwork ?? "",
        ad_unit_name = impression.AdUnit ?? "",
        ad_format = impression.AdFormat.ToString(),
        currency = impression.Currency ?? "",
        value = ImpressionData.FormatRevenue(impression.Revenue),
    };

    /// <summary>
    /// eventName again rests on its default, ad_status; a new enum member placed before it would
    /// change the event sent. The result and the internet state are the caller's choice.
    /// </summary>
    public static Feature_AD_STATUS Status(Feature_AD_STATUS.ACTION_NAME action, AdPlacement placement, Feature_AD_STATUS.STATUS_RESULT result,
        Feature_AD_STATUS.STATUS_INTERNET internet, GameData gameData) => new()
        {
            action_name = action,
            status_Ad_position = placement.location,
            status_result = result,
            status_internet = internet,
            level = gameData.CurrentLevelOrder.ToString(CultureInfo.InvariantCulture),
        };

    /// <summary>A failure whose code speaks of the network or the fill counts as offline.</summary>
    public static Feature_AD_STATUS.STATUS_INTERNET InternetOf(AdErrorCode code) =>
        code is >= AdErrorCode.Unexpected and <= AdErrorCode.NoInternet ? Feature_AD_STATUS.STATUS_INTERNET._no : Feature_AD_STATUS.STATUS_INTERNET._yes;
}

public class TrackedBanner(IAnalyticTracker tracker, GameData gameData, IBannerAdapter adapter) : BannerDecorator(adapter)
{
    protected override void ImpressionSuccessHandler(ImpressionData impression)
    {
        base.ImpressionSuccessHandler(impression);
        tracker.LogEvent(AdTracking.Impression(impression));
    }

    protected override void LoadSucceededHandler(AdPlacement placement)
    {
        base.LoadSucceededHandler(placement);
        // Recorded with _yes directly, as a successful load has no error code to judge.
        tracker.LogEvent(AdTracking.Status(Feature_AD_STATUS.ACTION_NAME._banner, placement, Feature_AD_STATUS.STATUS_RESULT._succeed, Feature_AD_STATUS.STATUS_INTERNET._yes, gameData));
    }

    protected override void LoadFailedHandler(AdError error)
    {
        base.LoadFailedHandler(error);
        // InternetOf tests an inclusive range of enum values, from Unexpected to NoInternet, so
        // the numeric order of AdErrorCode decides between _no and _yes.
        tracker.LogEvent(AdTracking.Status(Feature_AD_STATUS.ACTION_NAME._banner, error.Placement, Feature_AD_STATUS.STATUS_RESULT._fail, AdTracking.InternetOf(error.ErrorCode), gameData));
    }
}

public class TrackedInterstitial(IAnalyticTracker tracker, GameData gameData, IInterstitialAdapter adapter) : InterstitialDecorator(adapter)
{
    protected override void ImpressionSuccessHandler(ImpressionData impression)
    {
        base.ImpressionSuccessHandler(impression);
        tracker.LogEvent(AdTracking.Impression(impression));
    }

    protected override void ShowSucceededHandler(AdPlacement placement)
    {
        base.ShowSucceededHandler(placement);
        // A display is what counts as success here; a load that succeeds leaves no status record.
        tracker.LogEvent(AdTracking.Status(Feature_AD_STATUS.ACTION_NAME._force_ads, placement, Feature_AD_STATUS.STATUS_RESULT._succeed, Feature_AD_STATUS.STATUS_INTERNET._yes, gameData));
    }

    protected override void ShowFailedHandler(AdError error)
    {
        base.ShowFailedHandler(error);
        // A failed show is recorded with the fixed value _no, whatever its error code; only load
        // failures go through InternetOf.
        tracker.LogEvent(AdTracking.Status(Feature_AD_STATUS.ACTION_NAME._force_ads, error.Placement, Feature_AD_STATUS.STATUS_RESULT._fail, Feature_AD_STATUS.STATUS_INTERNET._no, gameData));
    }

    protected override void LoadFailedHandler(AdError error)
    {
        base.LoadFailedHandler(error);
        // Each failed load adds a record, so a run of three failed retries gives three.
        tracker.LogEvent(AdTracking.Status(Feature_AD_STATUS.ACTION_NAME._force_ads, error.Placement, Feature_AD_STATUS.STATUS_RESULT._fail, AdTracking.InternetOf(error.ErrorCode), gameData));
    }
}

public class TrackedRewardVideo(IAnalyticTracker tracker, GameData gameData, IRewardVideoAdapter adapter) : RewardVideoDecorator(adapter)
{
    protected override void ImpressionSuccessHandler(ImpressionData impression)
    {
        base.ImpressionSuccessHandler(impression);
        tracker.LogEvent(AdTracking.Impression(impression));
    }

    protected override void LoadFailedHandler(AdError error)
    {
        base.LoadFailedHandler(error);
        tracker.LogEvent(AdTracking.Status(Feature_AD_STATUS.ACTION_NAME._ads_reward, error.Placement, Feature_AD_STATUS.STATUS_RESULT._fail, AdTracking.InternetOf(error.ErrorCode), gameData));
    }

    protected override void RewardHandler(AdReward reward)
    {
        base.RewardHandler(reward);
        // The handler receives only the reward, so the placement is the one this layer stored at
        // its last Show.
        tracker.LogEvent(AdTracking.Status(Feature_AD_STATUS.ACTION_NAME._ads_reward, LastPlacement, Feature_AD_STATUS.STATUS_RESULT._succeed, Feature_AD_STATUS.STATUS_INTERNET._yes, gameData));
    }

    protected override void ShowFailedHandler(AdReward reward, AdError error)
    {
        base.ShowFailedHandler(reward, error);
        // Takes the placement from the error, not from LastPlacement.
        tracker.LogEvent(AdTracking.Status(Feature_AD_STATUS.ACTION_NAME._ads_reward, error.Placement, Feature_AD_STATUS.STATUS_RESULT._fail, Feature_AD_STATUS.STATUS_INTERNET._no, gameData));
    }
}
