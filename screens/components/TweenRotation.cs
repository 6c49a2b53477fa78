using Engine;
using Engine.Templates;

namespace Games;

/// <summary>Turns its object about z, a full turn every <see cref="duration"/> seconds, until stopped or switched off.</summary>
[NotAuthorable]
public sealed class TweenRotation : Component
{
    public float duration = 2f;
    public bool autoStart;

    Tween? turn;

    public bool IsTurning => turn is { IsPlaying: true };

    protected override void Start()
    {
        if (autoStart) DoRotation();
    }

    public void DoRotation()
    {
        Stop();
        // Each turn starts from where the last one ended, so the rotation is relative and never snaps back.
        float from = Transform.LocalRotationZ;
        float turned = 0;
        turn = Tweens.To(() => turned, v =>
        {
            turned = v;
            Transform.LocalRotationZ = from + v;
        }, 360f, duration, Transform).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    public void Stop()
    {
        turn?.Kill();
        turn = null;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
