using Engine.Templates;
namespace Engine.Animation;

/// <summary>
/// Animates a skeleton on its object: once a frame, in the animation phase, the state advances by the scaled frame
/// time times <see cref="TimeScale"/>, applies to the skeleton (firing events), raises <see cref="UpdateLocal"/> and
/// computes the world transforms. A <see cref="SkeletonRenderer"/> on the same object draws it; one is added when missing.
/// </summary>
[TemplateType]
public sealed class SkeletonAnimation : Component
{
    public SkeletonDataAsset? SkeletonDataAsset;
    /// <summary>Played on track 0 when the component is initialised, when set.</summary>
    [SkeletonPart(SkeletonPart.Animation, null)] public string? AnimationName;
    public bool Loop;
    /// <summary>The skin set when the component is initialised, when set.</summary>
    [SkeletonPart(SkeletonPart.Skin, null)] public string? InitialSkinName;
    public float TimeScale = 1;

    public Skeleton? Skeleton { get; private set; }
    public AnimationState? AnimationState { get; private set; }

    /// <summary>True once a skeleton was made from the data.</summary>
    public bool Valid => Skeleton != null;

    /// <summary>After the animations posed the bones' local values and before their world transforms are computed.</summary>
    public event Action<SkeletonAnimation>? UpdateLocal;

    protected internal override void Awake()
    {
        if (GetComponent<SkeletonRenderer>() == null) GameObject.AddComponent<SkeletonRenderer>();
        Initialize(overwrite: false);
    }

    protected internal override void OnEnable() => AnimationSystem.Add(this);
    protected internal override void OnDisable() => AnimationSystem.Remove(this);

    /// <summary>
    /// Makes the skeleton and its state from the data asset; with <paramref name="overwrite"/> false an existing
    /// skeleton is kept. Event handlers of a replaced state are not carried over. Data that does not load leaves no skeleton.
    /// </summary>
    public void Initialize(bool overwrite)
    {
        if (Skeleton != null && !overwrite) return;
        Skeleton = null;
        AnimationState = null;
        var data = SkeletonDataAsset?.GetSkeletonData();
        if (data == null) return;
        var skeleton = new Skeleton(data);
        if (!string.IsNullOrEmpty(InitialSkinName)) skeleton.SetSkin(InitialSkinName);
        var state = new AnimationState(data);
        if (!string.IsNullOrEmpty(AnimationName)) state.SetAnimation(0, AnimationName, Loop);
        Skeleton = skeleton;
        AnimationState = state;
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    /// <summary>One frame of animation; the skeleton system calls it for every enabled component.</summary>
    public void Animate(float deltaSeconds)
    {
        var skeleton = Skeleton;
        var state = AnimationState;
        if (skeleton == null || state == null) return;
        state.Update(deltaSeconds * TimeScale);
        state.Apply(skeleton);
        UpdateLocal?.Invoke(this);
        skeleton.UpdateWorldTransform();
    }
}
