namespace Tavel.Analytics.Tracking.Trackers;

/// <summary>Logs typed event records as analytics events.</summary>
public interface IAnalyticTracker
{
    void LogEvent(IEventData eventData);
}
