namespace VisualFlow;

/// <summary>A hint played as a sub-script: runs its timeline (with the timeline's own token) to the end.</summary>
public sealed class HintPoint : BaseHint
{
    public Timeline? timeline;

    protected override Task OnExecuting(CancellationToken cancellationToken) => Require(timeline, nameof(timeline)).Play();
}
