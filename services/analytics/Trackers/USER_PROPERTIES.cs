// Property names are the event's parameter names as the analytics data expects them.
#pragma warning disable IDE1006
namespace Tavel.Analytics.Tracking.Trackers;

/// <summary>A user property of the library's vocabulary; nothing consumes it.</summary>
public struct USER_PROPERTIES : IUserPropertyData
{
    public enum USER_PROPERTIES_TYPE { unlock_level, hard_currency_current, time_play }

    public USER_PROPERTIES_TYPE user_properties { get; set; }

    public string? value { get; set; }
}
