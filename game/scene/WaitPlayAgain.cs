using Engine;
using Engine.Diagnostics;
using Engine.Tasks;
using VisualFlow;

namespace Games;

/// <summary>
/// Waits for the play-again answer ("playlvagain" with true), then starts its reset script. It listens only while
/// it waits: the listener goes when the wait ends or is cancelled, so a step run again is not heard twice.
/// </summary>
public sealed class WaitPlayAgain : VisualAction
{
    public TimelineReset? choiceTrue;
    public bool playAgain;

    readonly Action<bool> _check;

    public WaitPlayAgain() => _check = CheckPlayAgain;

    public void CheckPlayAgain(bool value) => playAgain = value;

    public bool Predicate()
    {
        Log.Info("Predicate" + (playAgain ? "True" : "False"));
        return playAgain;
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        Messenger.AddListener(EventKey.PlayLevelAgain, _check);
        try
        {
            await Frame.WaitUntil(Predicate, cancellationToken);
        }
        finally
        {
            Messenger.RemoveListener(EventKey.PlayLevelAgain, _check);
        }
        References.Require(this, choiceTrue, nameof(choiceTrue)).PlayResets().Forget($"Play again on {GameObject.Path}");
        playAgain = false;
    }
}
