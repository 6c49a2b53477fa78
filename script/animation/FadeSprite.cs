using Engine;
using Engine.Templates;

namespace VisualFlow;

/// <summary>Fades a sprite's alpha and waits for the fade; cancelling the script does not stop it.</summary>
public sealed class FadeSprite : VisualAction
{
    public SpriteRenderer? target;
    public float startAlpha;
    public float endAlpha;
    public Ease ease = Ease.Linear;
    [Positive] public float duration = 1f;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        var sprite = Require(target, nameof(target));
        var tween = sprite.TweenFade(endAlpha, duration);
        tween.SetEase(ease);
        return tween.AwaitCompletion();
    }
}
