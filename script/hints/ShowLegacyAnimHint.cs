/*
 * Walks the list once and hands each sprite it finds to Pulse.Start. An absent entry is skipped
 * silently and one without a usable child with a warning, so neither holds up the rest.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Templates;

namespace VisualFlow;

/// <summary>Starts a pulse on the sprite of the first child of each listed sprite's object and completes at once.</summary>
public sealed class ShowLegacyAnimHint : BaseHint
{
    public SpriteRenderer[] uiEffects = Array.Empty<SpriteRenderer>();
    public float startAlpha;
    public float endAlpha = 1f;
    public Ease ease = Ease.Linear;
    [Positive] public float duration = 1f;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        foreach (var entry in uiEffects)
        {
            if (!References.IsPresent(entry)) continue;
            var children = entry.Transform.Children;
            var sprite = children.Count > 0 ? children[0].GameObject.GetComponent<SpriteRenderer>() : null;
            if (sprite == null)
            {
                Log.Warning($"ShowLegacyAnimHint on {GameObject.Path}: {entry.GameObject.Name} has no first child with a sprite.");
                continue;
            }
            // The returned tween is not kept, so the pulse outlasts this step; a second run sets
            // the alpha back to startAlpha and starts another.
            Pulse.Start(sprite, startAlpha, endAlpha, ease, duration);
        }
        return Task.CompletedTask;
    }
}
