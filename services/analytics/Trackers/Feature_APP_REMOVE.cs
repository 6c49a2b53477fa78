// Property names are the event's parameter names as the analytics data expects them.
#pragma warning disable IDE1006

namespace Tavel.Analytics.Tracking.Trackers;

/// <summary>The analytics event "app_remove"; its properties, in order, are the event's name and parameters.</summary>
public struct Feature_APP_REMOVE : IEventData
{
    public enum EVENT_NAME { app_remove }

    public EVENT_NAME eventName { get; set; }
}
