namespace Module;

/// <summary>Installs a set of modules one after another.</summary>
public interface IModuleInstaller
{
    bool IsInstallingCompleted { get; }
    Task Install();
    Task Uninstall();
}
