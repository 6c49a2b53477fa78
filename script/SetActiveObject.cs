using Engine;

namespace VisualFlow;

/// <summary>Shows or hides an object by its own active flag.</summary>
public sealed class SetActiveObject : VisualAction
{
    public GameObject? go;
    public bool active;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        Require(go, nameof(go)).SetActive(active);
        return Task.CompletedTask;
    }
}
