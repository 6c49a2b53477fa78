using Engine;
using System.Numerics;

namespace VisualFlow;

/// <summary>
/// The highlight under a held piece or a held area ("Drag_HighlightFx"): a soft ring packed into the build, drawn
/// over the picture. Steps instantiate it under themselves, hidden.
/// </summary>
public static class HighlightFx
{
    public const string ResourceName = "Drag_HighlightFx";
    public const string OverlayLayer = "Overlay";

    static GameObject? _template;

    /// <summary>Makes the effect known by name (called when the mechanics register).</summary>
    public static void Register()
    {
        SortingLayers.Add(OverlayLayer);
        Resources.Register(ResourceName, () => _template ??= Build());
    }

    /// <summary>A hidden copy of the effect under <paramref name="parent"/>, or null when the build has none.</summary>
    public static Transform? Create(Transform parent)
    {
        var template = Resources.Load<GameObject>(ResourceName);
        if (template == null) return null;
        var fx = GameObject.Instantiate(template, parent);
        fx.SetActive(false);
        return fx.Transform;
    }

    static GameObject Build()
    {
        const int size = 128;
        var t = new Texture(size, size, ResourceName);
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r)) / r;
                // A ring that is brightest at 80 % of the radius and fades to both sides.
                float a = Math.Clamp(1f - Math.Abs(d - 0.8f) / 0.2f, 0f, 1f);
                if (a > 0) t.SetPixel(x, y, new Color(1f, 0.95f, 0.55f, a * 0.85f));
            }
        var template = GameObject.CreateTemplate(ResourceName);
        var sprite = template.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromTexture(t, 100f);
        sprite.SortingLayerName = OverlayLayer;
        return template;
    }
}
