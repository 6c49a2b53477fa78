using Engine.Diagnostics;

namespace VisualFlow;

/// <summary>
/// Runs its child steps one after another. Any failure of a child, or the cancellation raised once the token is
/// cancelled after a child completed, ends the run and the sequence completes normally; a failure is logged, the
/// cancellation of its own token is not.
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
        // A script cancelled on purpose (a skip, a level left) ends here quietly: a cancellation is not an error.
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Sequence {GameObject.Path}: ");
        }
    }
}
