// Property names are the event's parameter names as the analytics data expects them.
#pragma warning disable IDE1006

namespace Tavel.Analytics.Tracking.Trackers;

/// <summary>The analytics event "level_status"; its properties, in order, are the event's name and parameters.</summary>
public struct Feature_LEVEL_STATUS : IEventData
{
    public enum EVENT_NAME { level_status }

    public enum ACTION_NAME { NONE, _start, _finish }

    public enum USE_HELP { NONE, _yes, _no }

    public EVENT_NAME eventName { get; set; }
    public ACTION_NAME action_name { get; set; }
    public USE_HELP use_help { get; set; }
    public string? level { get; set; }
    public string? duration { get; set; }
}
