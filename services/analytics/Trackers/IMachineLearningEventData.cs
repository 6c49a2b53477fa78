namespace Tavel.Analytics.Tracking.Trackers;

/// <summary>Marks a machine-learning signal record.</summary>
public interface IMachineLearningEventData
{
}
