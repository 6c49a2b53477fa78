namespace Tavel.Games.Plugins;

/// <summary>A self-contained behaviour that a host switches on and off in four awaitable phases.</summary>
public interface IPlugin
{
    /// <summary>Takes resources and subscriptions.</summary>
    Task Install();

    /// <summary>Gives back what <see cref="Install"/> took.</summary>
    Task Uninstall();

    /// <summary>Starts the behaviour once every plug-in of the host is installed.</summary>
    Task Begin();

    Task End();
}
