using Engine.Templates;

namespace VisualFlow;

/// <summary>Makes the script's steps, conditions and roots (and, through the engine, its pictures and widgets) known to the level-template loader.</summary>
public static class ScriptTemplates
{
    public static void Register() => TemplateTypes.RegisterAssembly(typeof(ScriptTemplates).Assembly);
}
