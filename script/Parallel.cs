using Engine.Tasks;

namespace VisualFlow;

/// <summary>
/// Starts every child step at once and waits for all of them. A cancellation (the token, or a child ending
/// cancelled) is swallowed and the step completes, leaving the children running; a child's failure fails it.
/// </summary>
public sealed class Parallel : VisualAction, IControlFlow
{
    [NonSerialized] public List<VisualAction> actions = new();

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        actions = GetAllChildActions();
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        var tasks = new Task[actions.Count];
        for (int i = 0; i < tasks.Length; i++) tasks[i] = actions[i].Execute(cancellationToken);
        try
        {
            await Frame.WhenAll(tasks, cancellationToken);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
