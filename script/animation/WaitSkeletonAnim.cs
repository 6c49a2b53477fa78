using Engine.Animation;

namespace VisualFlow;

/// <summary>
/// Sets an animation on a track and, unless it loops, waits until that track has played to its end or is empty;
/// a cancellation ends the wait and the step completes.
/// </summary>
public sealed class WaitSkeletonAnim : VisualAction
{
    public SkeletonAnimation? skeletonAnimation;
    [SkeletonPart(SkeletonPart.Animation)] public string? animation;
    public int track;
    public bool loop;

    public bool IsAnimationComplete => SkeletonSteps.TrackComplete(Require(skeletonAnimation, nameof(skeletonAnimation)), track);

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        SkeletonSteps.Play(this, skeletonAnimation, animation, track, loop);
        return loop ? Task.CompletedTask : WaitUntilOrCancelled(() => IsAnimationComplete, cancellationToken);
    }
}
