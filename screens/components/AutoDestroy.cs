using Engine;
using Engine.Templates;

/// <summary>Hides its object when it starts: after <see cref="delayTime"/> it scales down to nothing in 0.1 s, then is deactivated.</summary>
[TemplateType]
public sealed class AutoDestroy : Component
{
    const float ScaleDownSeconds = 0.1f;

    public float delayTime;

    // The deactivation follows the scale-down, so the scale-down is seen.
    protected override void Start() =>
        Transform.TweenScale(0f, ScaleDownSeconds).SetDelay(delayTime).OnComplete(() => GameObject.SetActive(false));
}
