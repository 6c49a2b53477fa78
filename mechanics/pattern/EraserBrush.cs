using Engine;
using Engine.Templates;

namespace VisualFlow;

/// <summary>The visible brush graphic of the pattern erase.</summary>
[TemplateType]
public sealed class EraserBrush : Component
{
    public void SetActive(bool active)
    {
        if (!GameObject.IsDestroyed) GameObject.SetActive(active);
    }
}
