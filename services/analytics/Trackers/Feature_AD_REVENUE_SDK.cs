// Property names are the event's parameter names as the analytics data expects them.
#pragma warning disable IDE1006

namespace Tavel.Analytics.Tracking.Trackers;

/// <summary>The analytics event "ad_revenue_sdk"; its properties, in order, are the event's name and parameters.</summary>
public struct Feature_AD_REVENUE_SDK : IEventData
{
    public enum EVENT_NAME { ad_revenue_sdk }

    public EVENT_NAME eventName { get; set; }
    public string? level { get; set; }
    public string? level_mode { get; set; }
    public string? ad_format { get; set; }
    public string? value { get; set; }
    public string? currency { get; set; }
}
