// Property names are the event's parameter names as the analytics data expects them.
#pragma warning disable IDE1006

namespace Tavel.Analytics.Tracking.Trackers;

/// <summary>The analytics event "ads_reward_complete"; its properties, in order, are the event's name and parameters.</summary>
public struct Feature_ADS_REWARD_COMPLETE : IEventData
{
    public enum EVENT_NAME { ads_reward_complete }

    public EVENT_NAME eventName { get; set; }
    public string? placement { get; set; }
}
