namespace VisualFlow;

/// <summary>Holds when every listed step has completed (an empty list holds).</summary>
public sealed class IsActionsComplete : VisualCondition
{
    public VisualAction[] visualAction = Array.Empty<VisualAction>();

    public override bool Check()
    {
        foreach (var action in Require(visualAction, nameof(visualAction)))
            if (!Require(action, nameof(visualAction)).Completed) return false;
        return true;
    }
}
