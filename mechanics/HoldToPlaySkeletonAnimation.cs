using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Templates;
using System.Numerics;

namespace VisualFlow;

/// <summary>
/// Hold a finger in the area and a skeletal animation advances with the hold: after
/// <see cref="completeAnimDuration"/> seconds of holding in all it has played to its end and the step completes.
/// Lifting the finger pauses it; holding again goes on from there.
/// </summary>
public sealed class HoldToPlaySkeletonAnimation : BaseTapHold, IPathHint
{
    public SkeletonAnimation? skeletonAnimation;
    [SkeletonPart(SkeletonPart.Animation)] public string? animation;
    public int track;
    /// <summary>Seconds of holding that play the whole animation; a hold time of 0 would never finish, so it must be positive.</summary>
    [Positive] public float completeAnimDuration = 1f;
    [NonSerialized] public float currentLerpTime;

    Vector3[] _path = [];

    public Vector3[] Path => _path;

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        if (targetArea != null) _path = [targetArea.Center, targetArea.Center];
    }

    protected override void OnStartExecuting() => currentLerpTime = 0;

    protected override void OnStartHold() { }

    protected override void OnHold(Finger finger)
    {
        var entry = SkeletonSteps.Play(this, skeletonAnimation, animation, track, loop: false);
        currentLerpTime = MathF.Min(currentLerpTime + Time.DeltaTime, completeAnimDuration);
        entry.TimeScale = 0;
        entry.MixDuration = 0;
        float duration = entry.Animation.Duration;
        // A hold time that slipped past the loader's check completes at the first hold instead of never.
        float position = completeAnimDuration > 0 ? Math.Clamp(currentLerpTime / completeAnimDuration, 0, 1) * duration : duration;
        entry.AnimationStart = position;
        entry.AnimationLast = position;
        if (position >= duration) InvokeComplete();
    }
}
