using Engine.Diagnostics;

namespace VisualFlow;

/// <summary>
/// Starts its other children without watching them and awaits one chosen step. A cancellation of that step is
/// logged as "Wait Exception: " and the wait completes; its other failures fail the wait.
/// </summary>
public sealed class Wait : VisualAction, IControlFlow
{
    public VisualAction? waitAction;
    [NonSerialized] public List<VisualAction> actions = new();

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        actions = GetAllChildActions();
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        foreach (var action in actions)
            if (action != waitAction) _ = action.Execute(cancellationToken);
        await AwaitChosen(this, waitAction, cancellationToken);
    }

    internal static async Task AwaitChosen(VisualAction owner, VisualAction? waitAction, CancellationToken cancellationToken)
    {
        var awaited = References.Require(owner, waitAction, nameof(waitAction));
        try
        {
            await awaited.Execute(cancellationToken);
        }
        catch (OperationCanceledException e)
        {
            Log.Error("Wait Exception: " + e);
        }
    }
}
