/*
 * Overwrites the target's current rotation in one assignment rather than adding to it.
 */
using Engine;
using System.Numerics;

namespace VisualFlow;

/// <summary>Turns an object to a world rotation.</summary>
public sealed class SetRotation : VisualAction
{
    public Transform? target;
    /// <summary>
    /// Identity, because a default Quaternion is all zeros, not a rotation.
    /// </summary>
    public Quaternion rotation = Quaternion.Identity;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        Require(target, nameof(target)).Rotation = rotation;
        return Task.CompletedTask;
    }
}
