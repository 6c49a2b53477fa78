using Engine.Animation;

namespace VisualFlow;

/// <summary>Adds a skin to a mixer's combined skin; completes at once.</summary>
public sealed class MixSkinAdditive : VisualAction
{
    public SkeletonSkinMixer? skinMixer;
    /// <summary>Authored beside the mixer; the mixer knows its skeleton.</summary>
    public SkeletonAnimation? skeletonAnimation;
    [SkeletonPart(SkeletonPart.Skin)] public string? skinName;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        Require(skinMixer, nameof(skinMixer)).SetSlot(Require(skinName, nameof(skinName)));
        return Task.CompletedTask;
    }
}
