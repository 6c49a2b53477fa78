using Engine;
using Engine.Tasks;
using Engine.Templates;

namespace VisualFlow;

/// <summary>
/// One sprite pulses between two alphas until the hinted step completes or the hint is cancelled; then the pulse
/// stops and the sprite goes back to its start alpha.
/// </summary>
public sealed class ShowEffectHint : BaseHint
{
    public SpriteRenderer? uiEffect;
    public float startAlpha;
    public float endAlpha = 1f;
    public Ease ease = Ease.Linear;
    [Positive] public float duration = 1f;

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        var sprite = Require(uiEffect, nameof(uiEffect));
        var hinted = Require(hintedAction, nameof(hintedAction));
        if (hinted.Completed) return;
        var pulse = Pulse.Start(sprite, startAlpha, endAlpha, ease, duration);
        try
        {
            await WaitUntilOrCancelled(() => hinted.Completed || !pulse.IsPlaying, cancellationToken);
        }
        finally
        {
            pulse.Kill();
            if (!sprite.IsDestroyed) sprite.Color = sprite.Color.WithAlpha(startAlpha);
        }
    }
}
