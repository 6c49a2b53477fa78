using Engine;

namespace Module;

/// <summary>A module on a scene object; a subclass that an installer is to find also implements <see cref="IModule"/>.</summary>
public abstract class ComponentModule : Component
{
    public abstract Task Install();
    public abstract Task Uninstall();
}
