using Engine;
using Engine.Templates;

namespace VisualFlow;

/// <summary>Starts a pulse on each listed sprite and completes at once; the pulses go on.</summary>
public sealed class ShowMultipleHintEffect : BaseHint
{
    public SpriteRenderer[] uiEffects = Array.Empty<SpriteRenderer>();
    public float startAlpha;
    public float endAlpha = 1f;
    public Ease ease = Ease.Linear;
    [Positive] public float duration = 1f;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        foreach (var sprite in uiEffects)
            if (References.IsPresent(sprite)) Pulse.Start(sprite, startAlpha, endAlpha, ease, duration);
        return Task.CompletedTask;
    }
}
