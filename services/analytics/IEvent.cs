namespace Tavel.Analytics.Tracking;

/// <summary>One analytics event being built; parameters keep the order in which they are added.</summary>
public interface IEvent
{
    IEvent AddStringParam(string name, string value);

    void Track();
}
