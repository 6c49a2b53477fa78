/*
 * Runs the pulse as two tweens chained by their completion callbacks, the second of which calls
 * DoScale again. The pulse field holds whichever half is running, so StopPulse can end the chain
 * at any point.
 */
using Engine;
using Engine.Templates;
using System.Numerics;

/// <summary>A vertical pulse: the Y scale goes to <see cref="endValue"/>, back to <see cref="startValue"/>, and again, each cycle after <see cref="delay"/>.</summary>
[TemplateType]
public sealed class TweenScaleY : Component
{
    public float angle;
    public float durationStart = 0.5f;
    public float durationEnd = 0.5f;
    public float delay;
    public float startValue = 1;
    public float endValue = 1.1f;
    public Ease easeStart = Ease.Linear;
    public Ease easeEnd = Ease.Linear;
    public bool loop;
    public bool autoStart = true;

    Tween? pulse;

    protected override void Start()
    {
        if (autoStart) DoScale();
    }

    protected override void OnDisable() => StopPulse();

    [Invocable]
    public void DoScale()
    {
        StopPulse();
        // The delay sits on the first half alone, so it comes once per cycle. Reassigning pulse in
        // the callback matters: otherwise a stop during the way back would kill the finished half
        // and the chain would go on.
        pulse = ScaleYTo(endValue, durationStart).SetDelay(delay).SetEase(easeStart).OnComplete(() =>
            pulse = ScaleYTo(startValue, durationEnd).SetEase(easeEnd).OnComplete(DoScale));
    }

    [Invocable]
    public void StopScaling()
    {
        StopPulse();
        // Resets all three axes to 1, whereas disabling the object leaves the scale where the
        // pulse stood.
        Transform.LocalScale = Vector3.One;
    }

    void StopPulse()
    {
        pulse?.Kill();
        pulse = null;
    }

    Tween ScaleYTo(float y, float seconds)
    {
        var t = Transform;
        return Tweens.To(() => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, y, seconds, t, "scaleY");
    }
}
