using Engine;

namespace VisualFlow;

/// <summary>Asks the game to play the level again (the game cleans this level up inside the call).</summary>
public sealed class PlayAgain : VisualAction
{
    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        Messenger.Broadcast(EventKey.PlayAgain);
        return Task.CompletedTask;
    }
}
