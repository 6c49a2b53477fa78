// Property names are the event's parameter names as the analytics data expects them.
#pragma warning disable IDE1006

namespace Tavel.Analytics.Tracking.Trackers;

/// <summary>The analytics event "unlock_items"; its properties, in order, are the event's name and parameters.</summary>
public struct Feature_UNLOCK_ITEMS : IEventData
{
    public enum EVENT_NAME { unlock_items }

    public enum ITEM_TYPE { NONE, _decorations, _skins, _pets }

    public enum UNLOCK_TYPE { NONE, _normal, _watch_ads }

    public EVENT_NAME eventName { get; set; }
    public ITEM_TYPE item_type { get; set; }
    public string? item_name { get; set; }
    public UNLOCK_TYPE unlock_type { get; set; }
    public string? from { get; set; }
}
