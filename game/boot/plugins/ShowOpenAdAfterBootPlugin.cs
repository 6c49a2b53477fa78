/*
 * Makes a single decision when BootGameCompleted arrives on the event bus. Install needs
 * gameContext and takes the subscription, and Uninstall gives it up. A later session goes straight
 * to the app-open manager, while the first session needs one more remote value.
 */
using Engine.Diagnostics;
using Engine.Templates;
using Tavel.Games.Plugins;

namespace Games;

/// <summary>Shows the app-open ad once the boot has completed, from the second session on (or in the first, when the remote value allows it).</summary>
[NotAuthorable]
public sealed class ShowOpenAdAfterBootPlugin : ComponentPlugin
{
    public GameContext? gameContext;
    IDisposable? bootGameCompletedEventHandler;

    public override Task Install()
    {
        bootGameCompletedEventHandler = gameContext!.EventSubscriber.Subscribe<BootGameCompleted>(BootGameCompletedHandler);
        return Task.CompletedTask;
    }

    public override Task Uninstall()
    {
        bootGameCompletedEventHandler?.Dispose();
        bootGameCompletedEventHandler = null;
        return Task.CompletedTask;
    }

    public override Task Begin() => Task.CompletedTask;
    public override Task End() => Task.CompletedTask;

    public Task BootGameCompletedHandler(BootGameCompleted message, CancellationToken cancellationToken)
    {
        var context = gameContext!;
        // These conditions come before the session check, so ShowOpenAdsFirstOpen cannot bring the
        // ad back when either remote value is off or ads are removed.
        if (!context.ConfigBool(RemoteKeys.HienQc) || !context.ConfigBool(RemoteKeys.ShowOpenAds) || context.IsRemoveAds) return Task.CompletedTask;
        if (!context.GameSession.IsFirstSession)
        {
            AppOpenAdManager.Instance.ShowAdIfAvailable();
        }
        else if (context.ConfigBool(RemoteKeys.ShowOpenAdsFirstOpen))
        {
            // Only the first-session path is logged, which tells the two cases apart.
            Log.Info("[AOA] Call Show AOA First Session");
            AppOpenAdManager.Instance.ShowAdIfAvailable();
        }
        return Task.CompletedTask;
    }
}
