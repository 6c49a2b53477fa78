using Engine;
using Engine.Templates;

namespace VisualFlow;

/// <summary>The picture a graphic hint moves along the hinted step's path.</summary>
[TemplateType]
public abstract class BaseHintGraphic : Component
{
    public abstract void SetActive(bool active);
    public abstract void SetColor(Color color);
}
