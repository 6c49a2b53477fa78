// Property names are the event's parameter names as the analytics data expects them.
#pragma warning disable IDE1006

namespace Tavel.Analytics.Tracking.Trackers;

/// <summary>The analytics event "ad_inter_fail"; its properties, in order, are the event's name and parameters.</summary>
public struct Feature_AD_INTER_FAIL : IEventData
{
    public enum EVENT_NAME { ad_inter_fail }

    public EVENT_NAME eventName { get; set; }
    public string? errormsg { get; set; }
}
