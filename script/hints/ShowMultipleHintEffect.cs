using Engine;
using Engine.Diagnostics;
using Engine.Templates;

namespace VisualFlow;

/// <summary>Starts a pulse on a sprite for each listed entry and completes at once; the pulses go on, and a second run starts more beside them.</summary>
public abstract class PulseGroupHint : BaseHint
{
    public SpriteRenderer[] uiEffects = Array.Empty<SpriteRenderer>();
    public float startAlpha;
    public float endAlpha = 1f;
    public Ease ease = Ease.Linear;
    [Positive] public float duration = 1f;

    /// <summary>The sprite that pulses for an entry, or null.</summary>
    protected abstract SpriteRenderer? PulsedSprite(SpriteRenderer entry);

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        foreach (var entry in uiEffects)
        {
            if (!References.IsPresent(entry)) continue;
            var sprite = PulsedSprite(entry);
            if (sprite != null) Pulse.Start(sprite, startAlpha, endAlpha, ease, duration);
        }
        return Task.CompletedTask;
    }
}

/// <summary>Each listed sprite pulses.</summary>
public sealed class ShowMultipleHintEffect : PulseGroupHint
{
    protected override SpriteRenderer? PulsedSprite(SpriteRenderer entry) => entry;
}

/// <summary>The sprite on the first child of each listed sprite's object pulses.</summary>
public sealed class ShowLegacyAnimHint : PulseGroupHint
{
    protected override SpriteRenderer? PulsedSprite(SpriteRenderer entry)
    {
        var children = entry.Transform.Children;
        var sprite = children.Count > 0 ? children[0].GameObject.GetComponent<SpriteRenderer>() : null;
        if (sprite == null) Log.Warning($"ShowLegacyAnimHint on {GameObject.Path}: {entry.GameObject.Name} has no first child with a sprite.");
        return sprite;
    }
}
