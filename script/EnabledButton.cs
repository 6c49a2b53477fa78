using Engine;
using Engine.UI;

namespace VisualFlow;

/// <summary>Switches an interface button on or off; a switched-off button ignores taps.</summary>
public sealed class EnabledButton : VisualAction
{
    public Button? btnChoice;
    public bool isActive;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        ((Component)Require(btnChoice, nameof(btnChoice))).Enabled = isActive;
        return Task.CompletedTask;
    }
}
