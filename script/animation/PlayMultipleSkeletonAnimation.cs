using Engine.Animation;

namespace VisualFlow;

/// <summary>
/// Sets one animation on a track of several skeletons, in order; unless it loops, waits for the first skeleton only.
/// An empty list plays nothing and completes at once.
/// </summary>
public sealed class PlayMultipleSkeletonAnimation : VisualAction
{
    public SkeletonAnimation[] skeletonAnimations = [];
    [SkeletonPart(SkeletonPart.Animation, nameof(skeletonAnimations))] public string? animation;
    public int track;
    public bool loop;

    public bool IsAnimationComplete => skeletonAnimations.Length == 0 || SkeletonSteps.TrackComplete(Require(skeletonAnimations[0], "skeletonAnimations[0]"), track);

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        var all = Require(skeletonAnimations, nameof(skeletonAnimations));
        for (int i = 0; i < all.Length; i++) SkeletonSteps.Play(this, all[i], animation, track, loop, $"skeletonAnimations[{i}]");
        return loop || all.Length == 0 ? Task.CompletedTask : WaitUntilOrCancelled(() => IsAnimationComplete, cancellationToken);
    }
}
