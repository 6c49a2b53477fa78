// Property names are the event's parameter names as the analytics data expects them.
#pragma warning disable IDE1006

namespace Tavel.Analytics.Tracking.Trackers;

/// <summary>The analytics event "level_start"; its properties, in order, are the event's name and parameters.</summary>
public struct Feature_LEVEL_START : IEventData
{
    public enum EVENT_NAME { level_start }

    public EVENT_NAME eventName { get; set; }
    public string? level { get; set; }
    public string? level_mode { get; set; }
}
