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
    }
}
