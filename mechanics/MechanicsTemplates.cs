using Engine;
using Engine.Scratch;
using Engine.Templates;
using VisualFlow;

/// <summary>Makes the mechanics' steps, conditions and tools, and the engine parts they stand on, known to the level-template loader.</summary>
public static class MechanicsTemplates
{
    static bool _registered;

    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        ScriptTemplates.Register();
        foreach (var type in typeof(MechanicsTemplates).Assembly.GetTypes())
        {
            if (type.IsAbstract || !type.IsClass || type.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(type)) continue;
            if (TemplateTypes.TryGet(type.Name, out var known) && known == type) continue;
            TemplateTypes.Register(type);
        }
        TemplateTypes.Register<Tutorial>();
        TemplateTypes.Register<ScratchCard>();
        TemplateTypes.Register<EraseProgress>();
        TemplateTypes.Register<BoxCollider2D>();
        TemplateTypes.Register<CircleCollider2D>();
        TemplateTypes.Register<PolygonCollider2D>();
    }
}
