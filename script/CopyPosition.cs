using Engine;

namespace VisualFlow;

/// <summary>Puts one object at the world position of another.</summary>
public sealed class CopyPosition : VisualAction
{
    public Transform? dest;
    public Transform? source;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        var to = Require(dest, nameof(dest));
        to.Position = Require(source, nameof(source)).Position;
        return Task.CompletedTask;
    }
}
