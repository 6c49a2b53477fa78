using Engine;

namespace VisualFlow;

/// <summary>Starts a one-second move of an object to where a target stands now; completes at once, the move goes on.</summary>
public sealed class DoMove : VisualAction
{
    public Transform? objectToMove;
    public Transform? target;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        var mover = Require(objectToMove, nameof(objectToMove));
        mover.TweenMove(Require(target, nameof(target)).Position, 1f);
        return Task.CompletedTask;
    }
}
