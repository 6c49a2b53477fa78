using Engine.Animation;

namespace VisualFlow;

/// <summary>Sets a skeleton's skin by name and puts the whole skeleton back in its setup pose; completes at once.</summary>
public sealed class SetSkin : VisualAction
{
    public SkeletonAnimation? skeletonAnimation;
    [SkeletonPart(SkeletonPart.Skin)] public string? skin;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        var skeleton = SkeletonSteps.SkeletonOf(this, skeletonAnimation);
        skeleton.SetSkin(Require(skin, nameof(skin)));
        skeleton.SetToSetupPose();
        return Task.CompletedTask;
    }
}
