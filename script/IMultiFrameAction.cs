namespace VisualFlow;

/// <summary>A step that waits for a completion signal from outside, given by <see cref="CompleteAction"/>.</summary>
public interface IMultiFrameAction
{
    bool CompleteTrigger { get; }
    void SetCompleteTrigger(bool complete);
}
