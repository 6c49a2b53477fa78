namespace Module;

/// <summary>A part of the application that can be installed and uninstalled.</summary>
public interface IModule
{
    Task Install();
    Task Uninstall();
}
