using Engine.Animation;

namespace VisualFlow;

/// <summary>Sets an animation on a track of a skeleton; completes at once.</summary>
public sealed class PlaySkeletonAnim : VisualAction
{
    public SkeletonAnimation? skeletonAnimation;
    [SkeletonPart(SkeletonPart.Animation)] public string? animation;
    public int track;
    public bool loop;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        SkeletonSteps.Play(this, skeletonAnimation, animation, track, loop);
        return Task.CompletedTask;
    }
}
