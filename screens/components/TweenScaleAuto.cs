using Engine;
using Engine.Templates;

namespace Games;

/// <summary>
/// A pulse: after <see cref="delay"/> the object grows to <see cref="endValue"/>, then shrinks back to
/// <see cref="startValue"/>, and again, the delay before every cycle, until stopped or its object is switched off.
/// </summary>
[NotAuthorable]
public sealed class TweenScaleAuto : Component
{
    public float durationStart = 0.4f;
    public float durationEnd = 0.4f;
    public float delay = 0.6f;
    public float startValue = 1f;
    public float endValue = 1.15f;
    public Ease easeStart = Ease.OutQuad;
    public Ease easeEnd = Ease.InQuad;
    public bool autoStart = true;

    Sequence? pulse;

    public bool IsScaling => pulse is { IsPlaying: true };

    protected override void Start()
    {
        if (autoStart) DoRotation();
    }

    /// <summary>Starts the pulse anew (the name is the one the reward screen and templates call).</summary>
    public void DoRotation()
    {
        Kill();
        var cycle = Tweens.Sequence()
            .AppendInterval(delay)
            .Append(Transform.TweenScale(endValue, durationStart).SetEase(easeStart))
            .Append(Transform.TweenScale(startValue, durationEnd).SetEase(easeEnd));
        cycle.OnComplete(() => { if (pulse == cycle) DoRotation(); });
        pulse = cycle;
    }

    /// <summary>Stops the pulse and puts the object back at its own size.</summary>
    public void StopScaling()
    {
        Kill();
        if (!IsDestroyed) Transform.LocalScale = System.Numerics.Vector3.One;
    }

    void Kill()
    {
        var running = pulse;
        pulse = null;
        running?.Kill();
    }

    protected override void OnDisable() => Kill();

    protected override void OnDestroy() => Kill();
}
