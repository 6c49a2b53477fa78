// Property names are the event's parameter names as the analytics data expects them.
#pragma warning disable IDE1006

namespace Tavel.Analytics.Tracking.Trackers;

/// <summary>The analytics event "buy_eraser_gold"; its properties, in order, are the event's name and parameters.</summary>
public struct Feature_BUY_ERASER_GOLD : IEventData
{
    public enum EVENT_NAME { buy_eraser_gold }

    public EVENT_NAME eventName { get; set; }
    public string? id { get; set; }
}
