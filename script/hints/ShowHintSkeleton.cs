using Engine;
using Engine.Animation;

namespace VisualFlow;

/// <summary>
/// Shows an animated figure as the hint: activates it and plays its animation on a track, then completes at once.
/// The figure stays shown; the level hides it when it is no longer wanted.
/// </summary>
public sealed class ShowHintSkeleton : BaseHint
{
    public GameObject? hintObject;
    public SkeletonAnimation? skeletonAnimation;
    public string animation = "";
    public bool loop;
    public int track;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        Require(hintObject, nameof(hintObject)).SetActive(true);
        SkeletonSteps.Play(this, skeletonAnimation, animation, track, loop);
        return Task.CompletedTask;
    }
}
