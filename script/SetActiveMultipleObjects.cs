using Engine;

namespace VisualFlow;

/// <summary>Shows or hides several objects in order; a missing entry fails after the ones before it changed.</summary>
public sealed class SetActiveMultipleObjects : VisualAction
{
    public GameObject[] gos = Array.Empty<GameObject>();
    public bool active;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        foreach (var go in Require(gos, nameof(gos))) Require(go, nameof(gos)).SetActive(active);
        return Task.CompletedTask;
    }
}
