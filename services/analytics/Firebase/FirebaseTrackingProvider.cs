/*
 * Each event gets the service given at construction or, when none was given, the shared one, which
 * is looked up at each call rather than stored.
 */
using Platform.Analytics;

namespace Tavel.Analytics.Tracking.Firebase;

/// <summary>The tracking back-end over the analytics service; always ready.</summary>
public class FirebaseTrackingProvider : ITrackingProvider
{
    readonly AnalyticsService? _service;

    public FirebaseTrackingProvider()
    {
    }

    public FirebaseTrackingProvider(AnalyticsService service) => _service = service;

    public virtual bool IsReady { get; } = true;

    public virtual IEvent NewEvent(string id) => new FirebaseEvent(id, _service ?? AnalyticsService.Shared);
}
