/*
 * Reacts to the pause and resume messages on the game's event bus. Install subscribes both
 * handlers, so gameContext must be set before it runs, and Uninstall ends the subscriptions
 * together through the bag. Pausing stores no volumes: resuming works them out again from the
 * toggles in the player model.
 */
using Engine.Templates;
using Tavel.Events.AsyncBus;
using Tavel.Games;
using Tavel.Games.Plugins;

namespace Games;

/// <summary>Silences both buses while the game is paused and brings the player's own sound and music settings back on resume.</summary>
[NotAuthorable]
public sealed class PauseAudioOnPausedPlugin : ComponentPlugin
{
    public GameContext? gameContext;
    readonly DisposableBag disposableBag = new();

    public override Task Install()
    {
        var bus = gameContext!.EventSubscriber;
        disposableBag.Add(bus.Subscribe<GamePaused>(GamePausedHandler));
        disposableBag.Add(bus.Subscribe<GameResumed>(GameResumedHandler));
        return Task.CompletedTask;
    }

    public override Task Uninstall()
    {
        disposableBag.Dispose();
        return Task.CompletedTask;
    }

    public override Task Begin() => Task.CompletedTask;
    public override Task End() => Task.CompletedTask;

    Task GamePausedHandler(GamePaused gamePaused, CancellationToken cancellationToken)
    {
        // Only the service volumes change. The Sound and Music toggles stay as they are, since the
        // resume handler reads them.
        gameContext?.AudioService?.SetSoundVol(0);
        gameContext?.AudioService?.SetMusicVol(0);
        return Task.CompletedTask;
    }

    Task GameResumedHandler(GameResumed gameResumed, CancellationToken cancellationToken)
    {
        var data = gameContext?.GameData;
        if (data == null) return Task.CompletedTask;
        // A toggle changed during the pause takes effect here: Sound off and Music on gives
        // volumes 0 and 1.
        gameContext!.AudioService?.SetSoundVol(data.Sound ? 1 : 0);
        gameContext.AudioService?.SetMusicVol(data.Music ? 1 : 0);
        return Task.CompletedTask;
    }
}
