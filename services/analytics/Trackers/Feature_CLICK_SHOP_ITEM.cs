// Property names are the event's parameter names as the analytics data expects them.
#pragma warning disable IDE1006

namespace Tavel.Analytics.Tracking.Trackers;

/// <summary>The analytics event "click_shop_item"; its properties, in order, are the event's name and parameters.</summary>
public struct Feature_CLICK_SHOP_ITEM : IEventData
{
    public enum EVENT_NAME { click_shop_item }

    public EVENT_NAME eventName { get; set; }
    public string? item_id { get; set; }
}
