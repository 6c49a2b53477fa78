using System.Collections.Concurrent;
using System.Reflection;

namespace Tavel.Analytics.Tracking.Trackers;

/// <summary>
/// Turns an event record into one event: the name is the first property's value, and every property, in
/// declaration order and starting with that first one, becomes a text parameter named after it. Enumeration
/// values go as their member names (also at NONE); absent or empty texts are left out.
/// </summary>
public class ReflectionTracker : IAnalyticTracker
{
    static readonly ConcurrentDictionary<Type, PropertyInfo[]> Properties = new();

    readonly ITrackingProvider _trackingProvider;

    public ReflectionTracker(ITrackingProvider trackingProvider) =>
        _trackingProvider = trackingProvider ?? throw new ArgumentNullException(nameof(trackingProvider));

    public virtual void LogEvent(IEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!_trackingProvider.IsReady) return;
        var props = PropertiesOf(eventData.GetType());
        if (props.Length == 0) throw new ArgumentException($"{eventData.GetType().Name} has no event name property", nameof(eventData));
        var name = TextOf(props[0].GetValue(eventData)) ?? throw new ArgumentException($"{eventData.GetType().Name} has no event name", nameof(eventData));
        var e = _trackingProvider.NewEvent(name);
        foreach (var p in props)
        {
            var text = TextOf(p.GetValue(eventData));
            if (string.IsNullOrEmpty(text)) continue;
            e.AddStringParam(p.Name, text);
        }
        e.Track();
    }

    // Metadata tokens follow declaration order, which GetProperties alone does not promise.
    static PropertyInfo[] PropertiesOf(Type type) => Properties.GetOrAdd(type, static t =>
        t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(static p => p.CanRead && p.GetIndexParameters().Length == 0)
            .OrderBy(static p => p.MetadataToken)
            .ToArray());

    static string? TextOf(object? value) => value switch
    {
        null => null,
        string s => s,
        Enum e => e.ToString(),
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };
}
