using Engine;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Templates;

namespace VisualFlow;

/// <summary>
/// Dresses a skeleton in one combined skin ("Mix") that skins are added to and taken out of; the skin lives as long
/// as the component. Every change shows at once, with the playing animations applied over it.
/// </summary>
[TemplateType]
public sealed class SkeletonSkinMixer : Component
{
    public SkeletonAnimation? skeletonAnimation;

    public Skin mixedSkin { get; } = new("Mix");

    /// <summary>Adds the skin's attachments (replacing those under the same slot and name) and shows the result.</summary>
    [Invocable]
    public void SetSlot(string skinName)
    {
        var skin = Find(skinName);
        if (skin == null) return;
        mixedSkin.AddSkin(skin);
        Show();
    }

    /// <summary>Takes out what the skin defines, whichever skin put it there, and shows the result.</summary>
    [Invocable]
    public void RemoveSkin(string skinName)
    {
        var skin = Find(skinName);
        if (skin == null) return;
        foreach (var entry in skin.Entries) mixedSkin.RemoveAttachment(entry.SlotIndex, entry.Name);
        Show();
    }

    Skin? Find(string skinName)
    {
        var skeleton = SkeletonSteps.SkeletonOf(this, skeletonAnimation);
        var skin = skeleton.Data.FindSkin(skinName);
        // A name the data does not hold changes nothing.
        if (skin == null) Log.Error($"SkeletonSkinMixer on {GameObject.Path}: skeleton '{skeleton.Data.Name}' has no skin '{skinName}'");
        return skin;
    }

    void Show()
    {
        var skeleton = skeletonAnimation!.Skeleton!;
        skeleton.SetSkin(mixedSkin);
        skeleton.SetSlotsToSetupPose();
        skeletonAnimation.AnimationState!.Apply(skeleton);
    }
}
