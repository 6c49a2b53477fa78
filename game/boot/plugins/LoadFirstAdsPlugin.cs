using Engine.Tasks;
using Engine.Templates;
using Tavel.Events.AsyncBus;
using Tavel.Games;
using Tavel.Games.Plugins;

namespace Games;

/// <summary>
/// The first loads after the boot: the medium rectangle, then the interstitial and the rewarded video 3 s apart.
/// The container's entries are read at each step, so a remove-ads purchase in between loads the do-nothing one.
/// </summary>
[NotAuthorable]
public sealed class LoadFirstAdsPlugin : ComponentPlugin
{
    /// <summary>Scaled seconds between the first loads.</summary>
    public const float FirstLoadSpacing = 3f;

    public GameContext? gameContext;
    readonly DisposableBag disposeBag = new();

    public override Task Install()
    {
        var bus = gameContext!.EventSubscriber;
        disposeBag.Add(bus.Subscribe<InitAdCompleted>(InitAdsCompletedHandler));
        disposeBag.Add(bus.Subscribe<BootGameCompleted>(BootGameCompleted));
        disposeBag.Add(bus.Subscribe<LevelCompleted>(LevelCompletedHandler));
        return Task.CompletedTask;
    }

    public override Task Uninstall()
    {
        disposeBag.Dispose();
        return Task.CompletedTask;
    }

    public override Task Begin() => Task.CompletedTask;
    public override Task End() => Task.CompletedTask;

    Task InitAdsCompletedHandler(InitAdCompleted message, CancellationToken cancellationToken) => Task.CompletedTask;

    Task LevelCompletedHandler(LevelCompleted message, CancellationToken cancellationToken) => Task.CompletedTask;

    async Task BootGameCompleted(BootGameCompleted message, CancellationToken cancellationToken)
    {
        var context = gameContext!;
        context.Ads.Mrec.Load();
        await Frame.Delay(FirstLoadSpacing, cancellationToken);
        context.Ads.Interstitial.Load();
        await Frame.Delay(FirstLoadSpacing, cancellationToken);
        context.Ads.RewardVideo.Load();
    }
}
