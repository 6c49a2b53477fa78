using Engine.Templates;
using VisualFlow;

/// <summary>Makes the mechanics' steps, conditions and tools, and the script they stand on, known to the level-template loader.</summary>
public static class MechanicsTemplates
{
    public static void Register()
    {
        ScriptTemplates.Register();
        HighlightFx.Register();
        TemplateTypes.RegisterAssembly(typeof(MechanicsTemplates).Assembly);
    }
}
