/*
 * Overrides a bone's animated position through the skeleton's UpdateLocal event. Start looks up
 * the bone and the skeleton's transform, while enabling and disabling the component add and remove
 * the handler. The handler does nothing until Start has found the bone, the active flag is set and
 * the target is present.
 */
using Engine;
using Engine.Animation;
using Engine.Templates;

namespace VisualFlow;

/// <summary>
/// While switched on, puts one bone of a skeleton where a target object is, after the animations and before the
/// skeleton's world transforms, in every update of the skeleton.
/// </summary>
[TemplateType]
public sealed class IKSkeleton : Component
{
    public SkeletonAnimation? skeletonAnimation;
    [SkeletonPart(SkeletonPart.Bone)] public string? ikBoneName;
    public Transform? target;
    public Transform? skeletonTrans;
    public Bone? targetBone { get; private set; }
    public bool active;

    /// <summary>
    /// Remembers which skeleton was subscribed to, so that OnDisable unhooks that one even if
    /// skeletonAnimation was reassigned in between.
    /// </summary>
    SkeletonAnimation? _hooked;

    protected override void Start()
    {
        base.Start();
        var skeleton = SkeletonSteps.SkeletonOf(this, skeletonAnimation);
        targetBone = skeleton.FindBone(References.Require(this, ikBoneName, nameof(ikBoneName)))
            ?? throw new ArgumentException($"IKSkeleton on {GameObject.Path}: skeleton '{skeleton.Data.Name}' has no bone '{ikBoneName}'.");
        skeletonTrans = skeletonAnimation!.Transform;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!References.IsPresent(skeletonAnimation)) return;
        _hooked = skeletonAnimation;
        _hooked!.UpdateLocal += UpdateTargetPosition;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_hooked != null) _hooked.UpdateLocal -= UpdateTargetPosition;
        _hooked = null;
    }

    public void UpdateTargetPosition(SkeletonAnimation animated)
    {
        if (!active || targetBone == null || !References.IsPresent(target) || !References.IsPresent(skeletonTrans)) return;
        // The target's world position is turned into the skeleton's own space: with an unrotated,
        // unscaled skeleton at (10, 5) and the target at (12, 8), the bone gets (2, 3). Z is
        // dropped.
        var local = skeletonTrans!.InverseTransformPoint(target!.Position);
        targetBone.X = local.X;
        targetBone.Y = local.Y;
    }

    [Invocable]
    public void SetIKActive(bool active) => this.active = active;
}
