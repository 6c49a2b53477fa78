using Engine;

namespace VisualFlow;

/// <summary>Removes an object (at the end of the frame).</summary>
public sealed class DestroyObject : VisualAction
{
    public GameObject? target;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        GameObject.Destroy(Require(target, nameof(target)));
        return Task.CompletedTask;
    }
}
