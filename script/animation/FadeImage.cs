using Engine;
using Engine.Templates;
using Engine.UI;

namespace VisualFlow;

/// <summary>Fades an interface image's alpha and waits for the fade; cancelling the script does not stop it.</summary>
public sealed class FadeImage : VisualAction
{
    public Image? target;
    public float startAlpha;
    public float endAlpha;
    public Ease ease = Ease.Linear;
    [Positive] public float duration = 1f;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        var image = Require(target, nameof(target));
        var tween = image.TweenFade(endAlpha, duration);
        tween.SetEase(ease);
        return tween.AwaitCompletion();
    }
}
