// Property names are the event's parameter names as the analytics data expects them.
#pragma warning disable IDE1006
namespace Tavel.Analytics.Tracking.Trackers;

/// <summary>A machine-learning signal of the library's vocabulary; nothing consumes it.</summary>
public struct ML_EVENT : IMachineLearningEventData
{
    public enum ML_EVENT_TYPE { level_complete_50, level_complete_100, ad_reward_3_times }

    public ML_EVENT_TYPE event_name { get; set; }
}
