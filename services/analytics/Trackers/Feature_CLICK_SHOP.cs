// Property names are the event's parameter names as the analytics data expects them.
#pragma warning disable IDE1006

namespace Tavel.Analytics.Tracking.Trackers;

/// <summary>The analytics event "click_shop"; its properties, in order, are the event's name and parameters.</summary>
public struct Feature_CLICK_SHOP : IEventData
{
    public enum EVENT_NAME { click_shop }

    public EVENT_NAME eventName { get; set; }
}
