using Engine.Tasks;

namespace Module;

/// <summary>An installer that starts installing as soon as it is created.</summary>
public sealed class AutoModuleInstaller : ComponentModuleInstaller
{
    protected override void OnCreated()
    {
        base.OnCreated();
        Install().Forget(nameof(AutoModuleInstaller));
    }
}
