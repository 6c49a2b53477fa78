namespace VisualFlow;

/// <summary>Branches on whether an area was occupied: the executed step while it is still free, the completed step once it is taken.</summary>
public sealed class CheckCorrectArea : VisualAction
{
    public BaseArea? correctArea;
    public VisualAction? completedAction;
    public VisualAction? executedAction;

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        var area = Require(correctArea, nameof(correctArea));
        var next = area.Active ? executedAction : completedAction;
        if (next != null) await next.Execute(cancellationToken);
    }
}
