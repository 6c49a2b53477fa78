// Property names are the event's parameter names as the analytics data expects them.
#pragma warning disable IDE1006

namespace Tavel.Analytics.Tracking.Trackers;

/// <summary>The analytics event "receive_gift"; its properties, in order, are the event's name and parameters.</summary>
public struct Feature_RECEIVE_GIFT : IEventData
{
    public enum EVENT_NAME { receive_gift }

    public EVENT_NAME eventName { get; set; }
    public string? gift_id { get; set; }
}
