using Engine.Templates;

namespace Games;

/// <summary>Makes the screens' authorable components (fitting, backgrounds, the small screen effects) known to the template loader.</summary>
public static class ScreenTemplates
{
    public static void Register() => TemplateTypes.RegisterAssembly(typeof(ScreenTemplates).Assembly);
}
