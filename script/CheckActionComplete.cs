namespace VisualFlow;

/// <summary>Runs a step only when another step has completed (or, with <c>not</c>, has not).</summary>
public sealed class CheckActionComplete : VisualAction, IControlFlow
{
    public VisualAction? completedAction;
    public VisualAction? executedAction;
    public bool not;

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        if (Require(completedAction, nameof(completedAction)).Completed != not)
            await Require(executedAction, nameof(executedAction)).Execute(cancellationToken);
    }
}
