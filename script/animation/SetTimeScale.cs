using Engine.Animation;

namespace VisualFlow;

/// <summary>Switches a skeleton's playback on (any positive value plays at normal speed) or off; completes at once.</summary>
public sealed class SetTimeScale : VisualAction
{
    public SkeletonAnimation? skeletonAnimation;
    public int timeScale;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        Require(skeletonAnimation, nameof(skeletonAnimation)).TimeScale = timeScale > 0 ? 1f : 0f;
        return Task.CompletedTask;
    }
}
