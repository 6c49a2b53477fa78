using Platform.Analytics;

namespace Tavel.Analytics.Tracking.Firebase;

/// <summary>One event for the analytics service; its text parameters go out in the order they were added.</summary>
public class FirebaseEvent : IEvent
{
    readonly string _id;
    readonly List<AnalyticsParameter> _parameters = new();
    readonly AnalyticsService _service;

    public FirebaseEvent(string id) : this(id, AnalyticsService.Shared)
    {
    }

    public FirebaseEvent(string id, AnalyticsService service)
    {
        _id = id ?? throw new ArgumentNullException(nameof(id));
        _service = service ?? throw new ArgumentNullException(nameof(service));
    }

    public virtual IEvent AddStringParam(string name, string value)
    {
        _parameters.Add(new AnalyticsParameter(name, value));
        return this;
    }

    public virtual void Track() => _service.LogEvent(_id, _parameters.ToArray());
}
