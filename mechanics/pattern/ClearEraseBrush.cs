namespace VisualFlow;

/// <summary>Wipes the erase mask; with no eraser it does nothing. Completes at once.</summary>
public sealed class ClearEraseBrush : VisualAction
{
    public Eraser? eraser;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        if (References.IsPresent(eraser)) eraser!.Clear();
        return Task.CompletedTask;
    }
}
