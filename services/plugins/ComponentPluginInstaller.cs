using Engine;

namespace Tavel.Games.Plugins;

/// <summary>
/// Hosts the plug-ins found on its object and below it when it is created (depth-first, parent before children,
/// inactive objects skipped, disabled components kept). Each phase runs the plug-ins one after another in that
/// order, awaiting each; a failing plug-in stops the phase and the phase's task fails with its error.
/// </summary>
public class ComponentPluginInstaller : Component
{
    IPlugin[] _modules = Array.Empty<IPlugin>();

    public IReadOnlyList<IPlugin> Modules => _modules;

    protected override void Awake() => CollectPlugins();

    protected virtual void CollectPlugins() => _modules = GetComponentsInChildren<IPlugin>(includeInactive: false);

    public Task Install() => RunPhase(static p => p.Install());

    public Task Uninstall() => RunPhase(static p => p.Uninstall());

    public Task Begin() => RunPhase(static p => p.Begin());

    public Task End() => RunPhase(static p => p.End());

    async Task RunPhase(Func<IPlugin, Task> phase)
    {
        var modules = _modules;
        for (int i = 0; i < modules.Length; i++)
            await (phase(modules[i]) ?? Task.CompletedTask);
    }
}
