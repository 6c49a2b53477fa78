/*
 * Tweens an image's alpha between 0 and 1 and reports the end through IsDone, whose setter calls
 * EndTransition the first time; that schedules Despawn, which hands the object back through
 * PoolReturn.
 */
using Engine;
using Engine.UI;
using Kelvo.Pooling;

namespace Kelvo.SceneManagement;

/// <summary>A transition that fades the first image on its object in or out, then removes itself half a second later.</summary>
public class FadeTransition : BaseSceneTransition
{
    [SerializeField] float _duration = 0.5f;
    [SerializeField] FadeMode _fadeMode = FadeMode.FadeOut;
    Image? _image;

    public float Duration { get => _duration; set => _duration = value; }
    public FadeMode Mode { get => _fadeMode; set => _fadeMode = value; }

    protected override void Awake() => _image = GetComponentInChildren<Image>(includeInactive: true);

    public override void StartTransition()
    {
        float from, to;
        switch (_fadeMode)
        {
            case FadeMode.FadeIn: from = 0; to = 1; break;
            case FadeMode.FadeOut: from = 1; to = 0; break;
            default: throw new ArgumentOutOfRangeException(nameof(Mode), _fadeMode, "Unknown fade mode.");
        }
        base.StartTransition();
        // With no image there is nothing to fade, but IsDone must still become true, or a scene
        // change waiting on it would never go on.
        if (_image == null)
        {
            IsDone = true;
            Progress = 1;
            return;
        }
        var image = _image;
        image.Color = image.Color with { A = from };
        // Progress is the share of the alpha range covered: fading out from 1, an alpha of 0.25
        // gives 0.75.
        float diff = MathF.Abs(to - from);
        image.TweenFade(to, _duration)
            .OnUpdate(() => Progress = MathF.Abs(image.Color.A - from) / diff)
            .OnComplete(() =>
            {
                IsDone = true;
                Progress = 1;
            });
    }

    public override void EndTransition() => Invoke(Despawn, 0.5f);

    public void Despawn() => PoolReturn.Despawn(GameObject);
}
