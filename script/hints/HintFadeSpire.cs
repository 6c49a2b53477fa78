using Engine;
using Engine.Templates;

namespace VisualFlow;

/// <summary>The pulse as a plain script step: it runs until its sprite's pulse is stopped from elsewhere.</summary>
public sealed class HintFadeSpire : VisualAction
{
    public SpriteRenderer? uiEffect;
    public float startAlpha;
    public float endAlpha = 1f;
    public Ease ease = Ease.Linear;
    [Positive] public float duration = 1f;

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        var sprite = Require(uiEffect, nameof(uiEffect));
        await Pulse.Start(sprite, startAlpha, endAlpha, ease, duration).AwaitCompletion();
    }
}
