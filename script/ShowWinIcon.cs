using Engine;

namespace VisualFlow;

/// <summary>Has the gameplay screen show its win icon.</summary>
public sealed class ShowWinIcon : VisualAction
{
    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        Messenger.Broadcast(EventKey.ShowWinIcon);
        return Task.CompletedTask;
    }
}
