namespace Tavel.Analytics.Tracking;

/// <summary>The tracking back-end: makes events and says whether they can be sent.</summary>
public interface ITrackingProvider
{
    bool IsReady { get; }

    IEvent NewEvent(string id);
}
