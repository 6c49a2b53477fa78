namespace Tavel.Analytics.Tracking.Trackers;

/// <summary>Marks an event record: its first property is the event's name, the others its parameters.</summary>
public interface IEventData
{
}
