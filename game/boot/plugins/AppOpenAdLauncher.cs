using Engine.Templates;
using Kelvo.Util;

namespace Games;

/// <summary>
/// On the game scene: when the application comes back from the background it may show the app-open ad at once,
/// unless the player is coming back from one of the game's own ads. It decides with the resume plug-in through
/// <see cref="ResumeAdCoordinator"/>, so one return shows at most one ad.
/// </summary>
[NotAuthorable]
public sealed class AppOpenAdLauncher : SingletonComponent<AppOpenAdLauncher>
{
    public GameContext? gameContext;

    protected override void OnApplicationPause(bool paused)
    {
        base.OnApplicationPause(paused);
        if (paused) return;
        var context = gameContext;
        if (context == null || !context.IsInitialized) return;
        int returnId = ResumeAdCoordinator.Shared.NoteReturn();
        if (context.GameSession.SessionCount > 0 && GameData.CanShowResumeAds && !AppOpenAdManager.ResumeFromAds
            && context.ConfigBool(RemoteKeys.ResumeAds) && context.Ads.Interstitial.IsReady)
        {
            var manager = AppOpenAdManager.Instance;
            ResumeAdCoordinator.Shared.TryShow(returnId, manager.ReplaceStaleAd, manager.ShowAdIfAvailable);
        }
        AppOpenAdManager.ResumeFromAds = false;
    }
}
