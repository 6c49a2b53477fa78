using Engine;
using Engine.UI;
using Engine.Templates;

namespace VisualFlow;

/// <summary>Makes the script's steps, conditions and roots known to the level-template loader.</summary>
public static class ScriptTemplates
{
    static bool _registered;

    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        TemplateTypes.RegisterAssembly(typeof(ScriptTemplates).Assembly);
        // The engine's own components that level pictures are made of.
        TemplateTypes.Register<SpriteRenderer>();
        TemplateTypes.Register<TextLabel>();
        TemplateTypes.Register<Image>();
        TemplateTypes.Register<Canvas>();
        TemplateTypes.Register<CanvasGroup>();
        TemplateTypes.Register<Button>();
    }
}
