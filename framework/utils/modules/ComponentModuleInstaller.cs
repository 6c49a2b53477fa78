using Engine;

namespace Module;

/// <summary>
/// Installs the modules found on its object and its active descendants (depth first, when created), each awaited
/// before the next; a failing module ends the installation with its failure and the later ones are not started.
/// </summary>
public abstract class ComponentModuleInstaller : Component, IModuleInstaller
{
    IModule[] modules = Array.Empty<IModule>();

    public virtual bool IsInstallingCompleted { get; protected set; }

    public IReadOnlyList<IModule> Modules => modules;

    public virtual async Task Install()
    {
        foreach (var module in modules) await module.Install();
        IsInstallingCompleted = true;
    }

    /// <summary>Uninstalls in the order of installation; the completion flag stays as it was.</summary>
    public virtual async Task Uninstall()
    {
        foreach (var module in modules) await module.Uninstall();
    }

    protected override void Awake() => OnCreated();

    protected virtual void OnCreated() => modules = GameObject.GetComponentsInChildren<IModule>(includeInactive: false);
}
