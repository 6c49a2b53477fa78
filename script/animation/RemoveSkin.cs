using Engine.Animation;

namespace VisualFlow;

/// <summary>Takes what a skin defines out of a mixer's combined skin; completes at once.</summary>
public sealed class RemoveSkin : VisualAction
{
    public SkeletonSkinMixer? skinMixer;
    /// <summary>Authored beside the mixer; the mixer knows its skeleton.</summary>
    public SkeletonAnimation? skeletonAnimation;
    [SkeletonPart(SkeletonPart.Skin)] public string? skin;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        Require(skinMixer, nameof(skinMixer)).RemoveSkin(Require(skin, nameof(skin)));
        return Task.CompletedTask;
    }
}
