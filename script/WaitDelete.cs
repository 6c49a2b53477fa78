namespace VisualFlow;

/// <summary>
/// Runs its other children one after another, noting the name of each that completes, then awaits the chosen step
/// as <see cref="Wait"/> does. A failure or cancellation of one of those children fails it.
/// </summary>
public sealed class WaitDelete : VisualAction, IControlFlow
{
    public VisualAction? waitAction;
    [NonSerialized] public List<VisualAction> actions = new();
    [NonSerialized] public List<string> actionsName = new();

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        actions = GetAllChildActions();
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        foreach (var action in actions)
        {
            if (action == waitAction) continue;
            await action.Execute(cancellationToken);
            actionsName.Add(action.GameObject.Name);
        }
        await Wait.AwaitChosen(this, waitAction, cancellationToken);
    }
}
