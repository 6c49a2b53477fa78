using Engine;

namespace VisualFlow;

/// <summary>Has the gameplay screen play its win particles.</summary>
public sealed class PlayWinParticle : VisualAction
{
    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        Messenger.Broadcast(EventKey.PlayWinParticle);
        return Task.CompletedTask;
    }
}
