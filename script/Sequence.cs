using Engine.Diagnostics;

namespace VisualFlow;

/// <summary>
/// Runs its child steps one after another. Any failure of a child, or the cancellation raised once the token is
/// cancelled after a child completed, ends the run: it is logged and the sequence completes normally.
/// </summary>
public sealed class Sequence : VisualAction, IControlFlow
{
    [NonSerialized] public List<VisualAction> actions = new();

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        actions = GetAllChildActions();
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        try
        {
            foreach (var action in actions)
            {
                await action.Execute(cancellationToken);
                cancellationToken.ThrowIfCancellationRequested();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Sequence {GameObject.Path}: ");
        }
    }
}
