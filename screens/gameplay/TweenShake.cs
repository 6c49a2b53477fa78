using Engine;
using Engine.Templates;

namespace Games;

/// <summary>
/// Rocks its object about z: from minus to plus <see cref="angle"/> and back, <see cref="loop"/> times, then to rest
/// and a pause of <see cref="delay"/>, over and over until stopped.
/// </summary>
[NotAuthorable]
public sealed class TweenShake : Component
{
    public float angle = 12f;
    public float duration = 0.08f;
    public float delay = 1.5f;
    public Ease ease = Ease.InOutSine;
    public int loop = 3;
    public bool autoStart;

    Sequence? shake;

    public bool IsShaking => shake is { IsPlaying: true };

    protected override void Start()
    {
        if (autoStart) DoShake();
    }

    public void DoShake()
    {
        Stop();
        Transform.LocalRotationZ = -angle;
        var sequence = Tweens.Sequence()
            .Append(Transform.TweenLocalRotateZ(angle, duration).SetEase(ease).SetLoops(Math.Max(1, loop) * 2, LoopType.Yoyo))
            .Append(Transform.TweenLocalRotateZ(0, duration / 2).SetEase(ease))
            .AppendInterval(delay);
        sequence.SetLoops(-1);
        shake = sequence;
    }

    public void Stop()
    {
        shake?.Kill();
        shake = null;
        if (!IsDestroyed) Transform.LocalRotationZ = 0;
    }

    protected override void OnDestroy() => shake?.Kill();
}
