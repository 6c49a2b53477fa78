using Engine;

namespace VisualFlow;

/// <summary>Switches a component of any kind on or off.</summary>
public sealed class SetEnableComponent : VisualAction
{
    public Component? component;
    public bool enable;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        Require(component, nameof(component)).Enabled = enable;
        return Task.CompletedTask;
    }
}
