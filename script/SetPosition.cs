/*
 * Moves the target in one assignment, without a tween, and returns an already completed task; a
 * missing target fails the step.
 */
using Engine;
using System.Numerics;

namespace VisualFlow;

/// <summary>Puts an object at a world position.</summary>
public sealed class SetPosition : VisualAction
{
    public Transform? target;
    public Vector3 position;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        Require(target, nameof(target)).Position = position;
        return Task.CompletedTask;
    }
}
