/*
 * Translates between the mediation service's types and the game's own, without keeping any state.
 * The adapters call the error translation from their failure handlers and the impression builder
 * from their revenue handlers, passing in the placement and reward they remembered; the builder
 * labels the revenue as USD without converting it. After raising a load or failure event they call
 * one of the two waterfall loggers, which write one header entry and then one entry for each
 * network response.
 */
using Engine.Diagnostics;
using Platform.Ads;
using System.Text;

namespace Tavel.Ads.Adapters.Max;

/// <summary>What every mediation format shares: error translation, banner positions, impression records and the waterfall lines.</summary>
public static class MaxUtils
{
    /// <summary>
    /// Never fails on an unfamiliar code: the switch has a default arm, so callers can pass the
    /// service's number straight through. The placement goes into the error unchanged and plays no
    /// part in choosing the code.
    /// </summary>
    public static AdError ParseErrorCode(AdPlacement placement, int errorCode)
    {
        // Just three codes get a category of their own: no fill, no network and timeout. The
        // others share Unexpected and differ only in their message, so a generic network error,
        // for example, does not reach subscribers as NoInternet. Code that must react to one of
        // them needs its own category here.
        var (code, message) = errorCode switch
        {
            MediationErrorCodes.NoFill => (AdErrorCode.NoAdToShow, "No ads are currently eligible for your device."),
            MediationErrorCodes.NoNetwork => (AdErrorCode.NoInternet, "Indicates that the device is not connected to the internet (e.g. airplane mode)."),
            MediationErrorCodes.NetworkTimeout => (AdErrorCode.ServerResponseFailed, "The ad request timed out (usually due to poor connectivity)."),
            MediationErrorCodes.NetworkError => (AdErrorCode.Unexpected, "The ad request failed due to a generic network error."),
            MediationErrorCodes.FullscreenAlreadyShowing => (AdErrorCode.Unexpected, "This error code indicates that you attempted to show a fullscreen ad while another fullscreen ad is still showing."),
            MediationErrorCodes.FullscreenNotReady => (AdErrorCode.Unexpected, "This error code indicates you are attempting to show a fullscreen ad before the one has been loaded."),
            MediationErrorCodes.FullscreenAlreadyLoading => (AdErrorCode.Unexpected, "This error code indicates you are attempting to load a fullscreen ad while another fullscreen ad is already loading."),
            MediationErrorCodes.FullscreenLoadWhileShowing => (AdErrorCode.Unexpected, "This error code indicates you are attempting to load a fullscreen ad while another fullscreen ad is still showing."),
            MediationErrorCodes.DisplayFailed => (AdErrorCode.Unexpected, "This error code represents an error that was encountered when showing an ad."),
            MediationErrorCodes.AdLoadFailed => (AdErrorCode.Unexpected, "An internal state error with the AppLovin MAX SDK."),
            MediationErrorCodes.DontKeepActivities => (AdErrorCode.Unexpected, "This error code indicates that the SDK failed to display an ad because the user has the \"Don't Keep Activities\" developer setting enabled."),
            MediationErrorCodes.InvalidAdUnit => (AdErrorCode.Unexpected, "This error code indicates that the SDK failed to load an ad because the publisher provided an invalid ad unit identifier."),
            _ => (AdErrorCode.Unexpected, "Unknown reason."),
        };
        return new AdError(placement, code, message);
    }

    /// <summary>
    /// Only Top maps to the top; any other value, even one outside the enum, falls to the bottom
    /// centre.
    /// </summary>
    public static MediationBannerPosition ConvertBannerPosition(BannerPosition position) =>
        position == BannerPosition.Top ? MediationBannerPosition.TopCenter : MediationBannerPosition.BottomCenter;

    /// <summary>The impression record of a paid ad; the unit comes from the service's information, not from the argument.</summary>
    public static ImpressionData GetImpressionData(string adUnitId, AdFormat adFormat, MediationAdInfo adInfo, AdPlacement placement, AdReward adReward) =>
        new(AdPlatform.Max, adInfo.NetworkName, adInfo.AdUnitIdentifier, adInfo.NetworkPlacement, placement, adInfo.AdFormat,
            adFormat, "USD", adInfo.Revenue, adReward);

    /// <summary>
    /// Used after a successful load. The responses are logged in the order the service lists them,
    /// and they can include networks that failed before one filled.
    /// </summary>
    public static void LogWaterfallInfo(string adUnitId, MediationAdInfo adInfo)
    {
        var waterfall = adInfo.WaterfallInfo;
        Header(adUnitId, waterfall);
        foreach (var response in waterfall.NetworkResponses)
        {
            // Built as one string and logged once, so that the lines about a network stay together
            // in a single log entry.
            var line = new StringBuilder("[AdInfo] Network -> ").Append(response.Network)
                .Append("\n...adLoadState: ").Append(response.AdLoadState)
                .Append("\n...latency: ").Append(response.LatencyMillis)
                .Append(" milliseconds\n...credentials: ").Append(Credentials(response));
            // The error line appears only for a network that reported one, unlike in the failure
            // log, where it is part of each entry.
            if (response.Error != null) line.Append("\n...error: ").Append(response.Error);
            Log.Info(line.ToString());
        }
    }

    public static void LogWaterfallError(string adUnitId, MediationErrorInfo errorInfo)
    {
        var waterfall = errorInfo.WaterfallInfo;
        // A failure can come without a waterfall; then nothing is logged, not even the header, and
        // the caller's failure event is the only trace.
        if (waterfall == null) return;
        Header(adUnitId, waterfall);
        foreach (var response in waterfall.NetworkResponses)
            Log.Info("[AdInfo] Network -> " + response.Network + "\n...latency: " + response.LatencyMillis
                + " milliseconds\n...credentials: " + Credentials(response) + "\n...error: " + response.Error);
    }

    static void Header(string adUnitId, MediationWaterfall waterfall) =>
        Log.Info("[AdInfo] Ad id: " + adUnitId + " Waterfall Name: " + waterfall.Name + " and Test Name: " + waterfall.TestName
            + "\nWaterfall latency was: " + waterfall.LatencyMillis + " milliseconds");

    /// <summary>
    /// Joins the pairs in their own order, for example "{a: 1, b: 2}", and gives "{}" when there
    /// are none.
    /// </summary>
    static string Credentials(MediationNetworkResponse response) =>
        "{" + string.Join(", ", response.Credentials.Select(kv => kv.Key + ": " + kv.Value)) + "}";
}
