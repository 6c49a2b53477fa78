using Engine;
using Engine.Templates;

namespace VisualFlow;

/// <summary>A question a level's script asks about the level, answered synchronously whenever it is asked.</summary>
[TemplateType]
public abstract class VisualCondition : Component
{
    public abstract bool Check();

    protected T Require<T>(T? value, string field) where T : class => References.Require(this, value, field);
}
