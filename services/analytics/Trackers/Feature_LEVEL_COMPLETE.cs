// Property names are the event's parameter names as the analytics data expects them.
#pragma warning disable IDE1006

namespace Tavel.Analytics.Tracking.Trackers;

/// <summary>The analytics event "level_complete"; its properties, in order, are the event's name and parameters.</summary>
public struct Feature_LEVEL_COMPLETE : IEventData
{
    public enum EVENT_NAME { level_complete }

    public EVENT_NAME eventName { get; set; }
    public string? level { get; set; }
    public string? timeplayed { get; set; }
}
