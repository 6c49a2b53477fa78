using Engine;
using Engine.Templates;

namespace VisualFlow;

/// <summary>A plain hint picture for the way-point hint: shown and hidden by its object's active flag.</summary>
[TemplateType]
public sealed class SpirteHintGraphic : Component
{
    public void SetActive(bool active)
    {
        if (IsDestroyed || GameObject.IsDestroyed) return;
        GameObject.SetActive(active);
    }

    /// <summary>Tints the picture's sprite when it has one.</summary>
    public void SetColor(Color color)
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Color = color;
    }
}
