using Engine;
using Engine.Tasks;

namespace Tavel.Games.Plugins;

/// <summary>
/// A host that installs its plug-ins when created and uninstalls them when destroyed; it never begins or ends them.
/// A persistent host lives across scene loads and is never uninstalled.
/// </summary>
public class PluginAutoInstaller : ComponentPluginInstaller
{
    [SerializeField] bool _persistent;

    public bool Persistent
    {
        get => _persistent;
        set => _persistent = value;
    }

    protected override void CollectPlugins()
    {
        base.CollectPlugins();
        if (_persistent) GameObject.KeepAcrossLoads();
        Install().Forget(nameof(PluginAutoInstaller) + " install");
    }

    protected override void OnDestroy()
    {
        if (!_persistent) Uninstall().Forget(nameof(PluginAutoInstaller) + " uninstall");
    }
}
