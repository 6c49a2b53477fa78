using Engine;

namespace Tavel.Games.Plugins;

/// <summary>A plug-in that is authored as a scene component below its host.</summary>
public abstract class ComponentPlugin : Component, IPlugin
{
    public abstract Task Install();

    public abstract Task Uninstall();

    public abstract Task Begin();

    public abstract Task End();
}
