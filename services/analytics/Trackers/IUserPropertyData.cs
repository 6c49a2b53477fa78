namespace Tavel.Analytics.Tracking.Trackers;

/// <summary>Marks a user-property record.</summary>
public interface IUserPropertyData
{
}
