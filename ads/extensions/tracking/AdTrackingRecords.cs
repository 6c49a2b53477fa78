using Tavel.Analytics.Tracking.Trackers;

// Property names are the event's parameter names as the analytics data expects them.
#pragma warning disable IDE1006

namespace Tavel.Ads.Extensions.Tracking;

/// <summary>The analytics event "ad_impression" of the tracked decorators; its properties, in order, are its name and parameters.</summary>
public struct Feature_AD_IMPRESSION : IEventData
{
    public enum EVENT_NAME { ad_impression }

    public EVENT_NAME eventName { get; set; }
    public string? ad_platform { get; set; }
    public string? ad_source { get; set; }
    public string? ad_unit_name { get; set; }
    public string? ad_format { get; set; }
    public string? currency { get; set; }
    public string? value { get; set; }
}

/// <summary>The analytics event "ad_status" of the tracked decorators.</summary>
public struct Feature_AD_STATUS : IEventData
{
    public enum EVENT_NAME { ad_status }

    public enum ACTION_NAME { NONE, _banner, _ads_reward, _force_ads }

    public enum STATUS_RESULT { NONE, _fail, _succeed }

    public enum STATUS_INTERNET { NONE, _yes, _no }

    public EVENT_NAME eventName { get; set; }
    public ACTION_NAME action_name { get; set; }
    public string? status_Ad_position { get; set; }
    public STATUS_RESULT status_result { get; set; }
    public STATUS_INTERNET status_internet { get; set; }
    public string? level { get; set; }
}
