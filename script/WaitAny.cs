using Engine.Diagnostics;
using Engine.Tasks;

namespace VisualFlow;

/// <summary>
/// Starts every child and completes when the first of them ends; the others go on. A first child that ended
/// cancelled is logged as "WaitAny Exception: "; one that failed fails the step.
/// </summary>
public sealed class WaitAny : VisualAction, IControlFlow
{
    [NonSerialized] public List<VisualAction> actions = new();

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        actions = GetAllChildActions();
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        if (actions.Count == 0) throw new ArgumentException($"WaitAny on {GameObject.Path} has no steps to wait for.");
        var tasks = new Task[actions.Count];
        for (int i = 0; i < tasks.Length; i++) tasks[i] = actions[i].Execute(cancellationToken);
        int first = await Frame.WhenAny(tasks);
        try
        {
            await tasks[first];
        }
        catch (OperationCanceledException e)
        {
            Log.Error("WaitAny Exception: " + e);
        }
    }
}
