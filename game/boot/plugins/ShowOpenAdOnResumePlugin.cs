/*
 * Tracks what could have sent the player out of the game and uses it to decide whether a return
 * may show an ad. Install hooks the store, the ad adapters, the app-open manager and the event
 * bus. Their handlers set the shared resumeFromAds flag, and some also tell the coordinator when a
 * full-screen ad opens or goes. GameResumedHandler notes the return, waits briefly, checks the
 * flag and the other conditions, and passes on to ShowResumeAds. It then clears the flag, so one
 * mark covers the returns up to the next completed check.
 */
using Engine.Tasks;
using Engine.Templates;
using Tavel.Ads.Adapters;
using Tavel.Games.Plugins;
using Tavel.IAP;

namespace Games;

/// <summary>
/// The resume plug-in: shortly after a return from the background it shows the app-open ad or a resume
/// interstitial, unless the player is coming back from an ad, a click on one or a purchase. What it may show is
/// decided with the launcher through <see cref="ResumeAdCoordinator"/>, so one return shows at most one ad.
/// </summary>
[NotAuthorable]
public sealed class ShowOpenAdOnResumePlugin : ComponentPlugin
{
    public const string ResumePlacement = "ResumeAds";

    /// <summary>Scaled seconds after the end of the resume frame before the plug-in acts.</summary>
    public const float ResumeDelay = 0.4f;

    /// <summary>
    /// Static, so the mark is shared by all instances and outlives a single plug-in. The static
    /// constructor has it cleared when the engine runtime is disposed.
    /// </summary>
    static bool resumeFromAds;

    public GameContext? gameContext;
    IDisposable? bootGameCompletedEventHandler;
    IDisposable? gameResumeEventHandler;
    /// <summary>
    /// Stays false until BootGameCompleted arrives, so a return during the boot shows no ad from
    /// here.
    /// </summary>
    bool isBootCompleted;
    /// <summary>
    /// The hooked objects are remembered because the container's entries can be replaced, as a
    /// remove-ads purchase does. Uninstall must detach from the instances that Install attached to,
    /// not from whatever the container holds by then.
    /// </summary>
    IPurchasingProvider? store;
    IInterstitialAdapter? interstitial;
    IRewardVideoAdapter? rewardVideo;
    IBannerAdapter? banner;
    IMrecAdapter? mrec;

    static ShowOpenAdOnResumePlugin() => Engine.Runtime.Disposing += _ => resumeFromAds = false;

    public static bool ResumeFromAds => resumeFromAds;

    public override Task Install()
    {
        var context = gameContext!;
        store = context.InAppPurchaseStore;
        store.OnStartPurchaseProcess += StartPurchaseProcessHandler;
        store.PurchaseCompleted += PurchaseCompleteHandler;
        store.PurchaseFailed += PurchaseFailedHandler;
        interstitial = context.Ads.Interstitial;
        interstitial.OnShowSucceeded += InterstitialShowSuccessHandler;
        interstitial.OnClosed += InterstitialGoneHandler;
        interstitial.OnShowFailed += InterstitialFailedHandler;
        rewardVideo = context.Ads.RewardVideo;
        rewardVideo.OnVideoOpened += RewardVideoShowSuccessHandler;
        rewardVideo.OnVideoClosed += RewardVideoGoneHandler;
        rewardVideo.OnShowFailed += RewardVideoFailedHandler;
        banner = context.Ads.Banner;
        banner.OnClicked += BannerClickHandler;
        mrec = context.Ads.Mrec;
        mrec.OnClicked += BannerClickHandler;
        // A static event, which would keep this plug-in alive and called after its removal if
        // Uninstall did not detach it.
        AppOpenAdManager.OnAdShown += AdShownHandler;
        bootGameCompletedEventHandler = context.EventSubscriber.Subscribe<BootGameCompleted>(BootGameCompletedHandler);
        gameResumeEventHandler = context.EventSubscriber.Subscribe<GameResumed>(GameResumedHandler);
        return Task.CompletedTask;
    }

    public override Task Uninstall()
    {
        bootGameCompletedEventHandler?.Dispose();
        gameResumeEventHandler?.Dispose();
        // The null checks let Uninstall run without a prior Install, and a second time after the
        // fields are cleared below.
        if (store != null)
        {
            store.OnStartPurchaseProcess -= StartPurchaseProcessHandler;
            store.PurchaseCompleted -= PurchaseCompleteHandler;
            store.PurchaseFailed -= PurchaseFailedHandler;
        }
        if (interstitial != null)
        {
            interstitial.OnShowSucceeded -= InterstitialShowSuccessHandler;
            interstitial.OnClosed -= InterstitialGoneHandler;
            interstitial.OnShowFailed -= InterstitialFailedHandler;
        }
        if (rewardVideo != null)
        {
            rewardVideo.OnVideoOpened -= RewardVideoShowSuccessHandler;
            rewardVideo.OnVideoClosed -= RewardVideoGoneHandler;
            rewardVideo.OnShowFailed -= RewardVideoFailedHandler;
        }
        if (banner != null) banner.OnClicked -= BannerClickHandler;
        if (mrec != null) mrec.OnClicked -= BannerClickHandler;
        AppOpenAdManager.OnAdShown -= AdShownHandler;
        store = null;
        interstitial = null;
        rewardVideo = null;
        banner = null;
        mrec = null;
        return Task.CompletedTask;
    }

    public override Task Begin() => Task.CompletedTask;
    public override Task End() => Task.CompletedTask;

    /// <summary>
    /// The start, completion and failure of a purchase each set the mark, so a return is covered
    /// whether the store's answer comes before it or during the short wait after it.
    /// </summary>
    void StartPurchaseProcessHandler(IProduct product) => resumeFromAds = true;
    void PurchaseCompleteHandler(PurchaseReceipt receipt) => resumeFromAds = true;
    void PurchaseFailedHandler(PurchaseError error) => resumeFromAds = true;

    void InterstitialShowSuccessHandler(AdPlacement placement)
    {
        resumeFromAds = true;
        ResumeAdCoordinator.Shared.InterstitialOpened();
    }

    /// <summary>
    /// Closing and failing to show both report the interstitial as gone, so a failed show does not
    /// leave it noted as open. The rewarded video handlers below follow the same pattern.
    /// </summary>
    void InterstitialGoneHandler(AdPlacement placement) => ResumeAdCoordinator.Shared.InterstitialGone();
    void InterstitialFailedHandler(AdError error) => ResumeAdCoordinator.Shared.InterstitialGone();

    void RewardVideoShowSuccessHandler(AdReward reward)
    {
        resumeFromAds = true;
        ResumeAdCoordinator.Shared.VideoOpened();
    }

    void RewardVideoGoneHandler(AdReward reward) => ResumeAdCoordinator.Shared.VideoGone();
    void RewardVideoFailedHandler(AdReward reward, AdError error) => ResumeAdCoordinator.Shared.VideoGone();

    /// <summary>
    /// Serves both the banner and the medium rectangle, since a click on either can take the player
    /// out of the game.
    /// </summary>
    void BannerClickHandler(AdPlacement placement) => resumeFromAds = true;
    void AdShownHandler() => resumeFromAds = true;

    Task BootGameCompletedHandler(BootGameCompleted message, CancellationToken cancellationToken)
    {
        isBootCompleted = true;
        return Task.CompletedTask;
    }

    public async Task GameResumedHandler(GameResumed message, CancellationToken cancellationToken)
    {
        // The id is taken before the wait, so it stands for this return and not for a later one
        // that begins meanwhile.
        int returnId = ResumeAdCoordinator.Shared.NoteReturn();
        try
        {
            // The wait gives late callbacks time to arrive: an ad or purchase event 0.2 s after
            // the resume still sets the mark before it is read below.
            await Frame.EndOfFrame(cancellationToken);
            await Frame.Delay(ResumeDelay, cancellationToken);
        }
        catch (OperationCanceledException)
        {
            // A cancelled wait shows nothing and leaves the mark set for the next return.
            return;
        }
        var context = gameContext;
        if (context == null) return;
        // The conditions are read after the wait, so they reflect the state at that moment and not
        // at the resume.
        if (context.GameSession.SessionCount > 0 && GameData.CanShowResumeAds && isBootCompleted && !resumeFromAds
            && context.ConfigBool(RemoteKeys.HienQc) && !context.IsRemoveAds)
            ShowResumeAds(returnId);
        // Cleared whether or not an ad was allowed. After a banner click, for example, the first
        // return is skipped and the next one is judged afresh.
        resumeFromAds = false;
    }

    /// <summary>
    /// The app-open ad when the remote value asks for it, else the resume interstitial; either only when ready, and
    /// the interstitial only outside its cooldown.
    /// </summary>
    public void ShowResumeAds(int returnId)
    {
        var context = gameContext!;
        // ResumeAds governs both kinds of ad; ShowOpenAdsResume only chooses between them.
        if (!context.ConfigBool(RemoteKeys.ResumeAds)) return;
        var coordinator = ResumeAdCoordinator.Shared;
        if (context.ConfigBool(RemoteKeys.ShowOpenAdsResume))
        {
            var manager = AppOpenAdManager.Instance;
            coordinator.TryShow(returnId, manager.ReplaceStaleAd, manager.ShowAdIfAvailable);
            // There is no fallback: when the app-open ad is chosen but cannot show, the
            // interstitial is not tried.
            return;
        }
        // Read from the container now and not from the field, so an adapter swapped in since
        // Install is the one used.
        var inter = context.Ads.Interstitial;
        // The check and the show are handed over as separate delegates, leaving it to the
        // coordinator whether and when to run them for this return.
        coordinator.TryShow(returnId, () => inter.IsReady && !context.GameData.IsAdCoolDowning,
            () => inter.Show(new AdPlacement(ResumePlacement)));
    }
}
