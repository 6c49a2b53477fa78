using Engine;

namespace VisualFlow;

/// <summary>Sets the drawing order of a skeleton's renderer within its sorting layer; completes at once.</summary>
public sealed class SetSkeletonOrderLayer : VisualAction
{
    public Renderer? meshRenderer;
    public int orderLayer;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        Require(meshRenderer, nameof(meshRenderer)).SortingOrder = orderLayer;
        return Task.CompletedTask;
    }
}
