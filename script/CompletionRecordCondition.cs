namespace VisualFlow;

/// <summary>
/// A condition that records which of the watched steps completed, and takes its verdict once two or more are on
/// record (two steps finishing in the same frame, or three, must not leave the level undecided for good).
/// The verdict is kept from then on.
/// </summary>
public abstract class CompletionRecordCondition : VisualCondition
{
    public VisualAction[] correctAction = Array.Empty<VisualAction>();
    public VisualAction[] visualAction = Array.Empty<VisualAction>();
    public List<VisualAction> deletedItems = new();
    public bool isDeleteAllCorrect;

    bool _decided;

    public override bool Check()
    {
        foreach (var action in Require(visualAction, nameof(visualAction)))
        {
            var step = Require(action, nameof(visualAction));
            if (step.Completed && !deletedItems.Contains(step)) deletedItems.Add(step);
        }
        if (!_decided && deletedItems.Count >= 2)
        {
            isDeleteAllCorrect = Verdict(AllCorrectCompleted());
            _decided = true;
        }
        return isDeleteAllCorrect;
    }

    bool AllCorrectCompleted()
    {
        foreach (var action in Require(correctAction, nameof(correctAction)))
            if (!Require(action, nameof(correctAction)).Completed) return false;
        return true;
    }

    /// <summary>The verdict given whether every correct step has completed.</summary>
    protected abstract bool Verdict(bool allCorrectCompleted);
}
