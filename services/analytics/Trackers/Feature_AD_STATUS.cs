// Property names are the event's parameter names as the analytics data expects them.
#pragma warning disable IDE1006

namespace Tavel.Analytics.Tracking.Trackers;

/// <summary>The analytics event "ad_status"; its properties, in order, are the event's name and parameters.</summary>
public struct Feature_AD_STATUS : IEventData
{
    public enum EVENT_NAME { ad_status }

    public enum ACTION_NAME { NONE, _ads_reward, _force_ads, _ }

    public enum STATUS_RESULT { NONE, _fail, _succeed }

    public enum STATUS_INTERNET { NONE, _yes, _no }

    public EVENT_NAME eventName { get; set; }
    public ACTION_NAME action_name { get; set; }
    public string? status_Ad_position { get; set; }
    public STATUS_RESULT status_result { get; set; }
    public STATUS_INTERNET status_internet { get; set; }
    public string? level { get; set; }
}
