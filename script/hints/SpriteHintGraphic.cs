using Engine;

namespace VisualFlow;

/// <summary>A hint graphic drawn by one sprite: hidden by switching the sprite off, so its object and children stay as they are.</summary>
public sealed class SpriteHintGraphic : BaseHintGraphic
{
    public SpriteRenderer? spriteRenderer;

    protected override void Awake()
    {
        base.Awake();
        spriteRenderer ??= GetComponent<SpriteRenderer>();
    }

    public override void SetActive(bool active)
    {
        if (References.IsPresent(spriteRenderer)) spriteRenderer!.Enabled = active;
    }

    public override void SetColor(Color color)
    {
        if (References.IsPresent(spriteRenderer)) spriteRenderer!.Color = color;
    }
}
