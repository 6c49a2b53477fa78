using Engine.Tasks;

namespace VisualFlow;

/// <summary>
/// Waits, polling once per frame, until its condition holds or its completion trigger is given, then runs its
/// follow-up step. No handler: a cancellation ends it cancelled. The trigger stays set once given.
/// </summary>
public sealed class WaitCondition : VisualAction, IControlFlow, IMultiFrameAction
{
    public VisualCondition? condition;
    public VisualAction? action;

    public bool CompleteTrigger { get; private set; }

    public void SetCompleteTrigger(bool complete) => CompleteTrigger = complete;

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        // The condition is asked first, so a missing one fails even when the trigger is already set.
        await Frame.WaitUntil(() => Require(condition, nameof(condition)).Check() || CompleteTrigger, cancellationToken);
        if (References.IsPresent(action)) await action!.Execute(cancellationToken);
    }
}
