namespace VisualFlow;

/// <summary>Gives the completion signal to a step that waits for one; does nothing for other steps.</summary>
public sealed class CompleteAction : VisualAction, IControlFlow
{
    public VisualAction? action;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        if (References.IsPresent(action) && action is IMultiFrameAction waiting) waiting.SetCompleteTrigger(true);
        return Task.CompletedTask;
    }
}
