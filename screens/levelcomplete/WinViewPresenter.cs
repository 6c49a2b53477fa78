using Engine;
using Engine.Diagnostics;
using Engine.Storage;
using Engine.Tasks;
using Kelvo.UI;
using System.Globalization;
using Tavel.Ads.Adapters;
using Tavel.Configs;
using Tavel.IAP;

namespace Games;

/// <summary>
/// The level-complete screen's logic. Next and replay show an interstitial first when one may show (ready, ads not
/// bought off, no cooldown) and go on once that show ends. The show's own placement is remembered: whatever
/// placement the ad service reports with its close or failure (it may carry the last one it knew), the game goes
/// on the way the player chose, and a show that never reports ends after <see cref="InterstitialGuardSeconds"/> of
/// game time. One press moves the game on once; presses while an interstitial is out do nothing.
/// </summary>
public sealed class WinViewPresenter : BaseViewPresenter
{
    public const string NextPlacement = "LevelComplete";
    public const string ReplayPlacement = "Replay";
    public const string MrecPlacement = "LevelWin";
    public const string PurchaseLocation = "WinView";
    public const string ShowRemoveAdsButtonKey = "showRemoveAdsButton";

    readonly GameData gameData;
    readonly IAdAdapter adAdapter;
    readonly LevelConfig showAdLevelConfig;
    readonly DialogManager? dialogManager;
    readonly IConfigProvider? configProvider;
    readonly IPurchasingProvider storeBackend;
    WinView? winView;

    string? waitingFor;
    bool left;
    CancellationTokenSource? guard;

    public WinViewPresenter(BaseScenePresenter scenePresenter, Transform transform, GameData gameData, IAdAdapter adAdapter,
        LevelConfig showAdLevelConfig, DialogManager? dialogManager, IConfigProvider? configProvider, IPurchasingProvider storeBackend)
        : base(scenePresenter, transform)
    {
        this.gameData = gameData;
        this.adAdapter = adAdapter;
        this.showAdLevelConfig = showAdLevelConfig;
        this.dialogManager = dialogManager;
        this.configProvider = configProvider;
        this.storeBackend = storeBackend;
    }

    /// <summary>How long an interstitial shown from this screen may stay without a word before the game goes on.</summary>
    public float InterstitialGuardSeconds { get; set; } = 30f;

    public WinView? View => winView;

    /// <summary>The placement of the interstitial being waited for, or null.</summary>
    public string? WaitingFor => waitingFor;

    bool IsRemoveAds => ProductKey.OwnsRemoveAds(storeBackend);

    protected override void AddViews()
    {
        if (Transform.GameObject.GetComponentInChildren<WinView>(includeInactive: true) == null) WinView.Build(Transform);
        winView = AddView<WinView>();
        if (winView == null) return;
        // Views wake up shown; this one waits for a win.
        winView.Hide();
        winView.questionTextGo ??= GameplayScreen()?.questionText?.GameObject;
        winView.OnClickNext += ClickNextHandler;
        winView.OnClickReplay += ClickReplayHandler;
        winView.OnClickSetting += ClickSettingHandler;
        winView.OnClickRemoveAds += ClickRemoveAdsHandler;
    }

    protected override void AddChildren() { }

    protected override void OnShow()
    {
        base.OnShow();
        waitingFor = null;
        left = false;
        var interstitial = adAdapter.Interstitial;
        interstitial.OnClosed += InterstitialClosedHandler;
        interstitial.OnShowFailed += InterstitialShowFailedHandler;
        storeBackend.PurchaseCompleted += PurchaseCompletedHandler;
        storeBackend.PurchaseFailed += PurchaseFailedHandler;
        if (adAdapter.Mrec.IsReady) adAdapter.Mrec.Show(new AdPlacement(MrecPlacement));
        winView?.SetRemoveAdsVisibility(!IsRemoveAds);
    }

    /// <summary>Shows the medium rectangle here in place of the banner; hooked to nothing, since the screen shows it when it opens.</summary>
    public void MrecLoadSuccessHandler()
    {
        adAdapter.Mrec.Show(new AdPlacement(MrecPlacement));
        adAdapter.Banner.Hide();
    }

    protected override void OnHide()
    {
        base.OnHide();
        adAdapter.Mrec.Hide();
        var interstitial = adAdapter.Interstitial;
        interstitial.OnClosed -= InterstitialClosedHandler;
        interstitial.OnShowFailed -= InterstitialShowFailedHandler;
        storeBackend.PurchaseCompleted -= PurchaseCompletedHandler;
        storeBackend.PurchaseFailed -= PurchaseFailedHandler;
        StopGuard();
        waitingFor = null;
    }

    bool MayShowInterstitial() => adAdapter.Interstitial.IsReady && !IsRemoveAds && !gameData.IsAdCoolDowning;

    bool Busy => !IsShowing || left || waitingFor != null;

    void ClickNextHandler()
    {
        if (Busy) return;
        if (MayShowInterstitial())
        {
            Preferences.Shared.SetInt(ShowRemoveAdsButtonKey, 1);
            ShowInterstitial(NextPlacement);
        }
        else ProcessNextLevel();
    }

    void ClickReplayHandler()
    {
        if (Busy) return;
        Log.Info("inter ready: " + Truth(adAdapter.Interstitial.IsReady) + ", remove ads: " + Truth(IsRemoveAds)
            + ", ads cooldown: " + Truth(gameData.IsAdCoolDowning));
        if (MayShowInterstitial()) ShowInterstitial(ReplayPlacement);
        else ProcessReplay();
    }

    static string Truth(bool value) => value ? "True" : "False";

    void ClickSettingHandler() => ScenePresenter.GetViewPresenter<SettingViewPresenter>()?.Show();

    void ClickRemoveAdsHandler() => storeBackend.Purchase(ProductKey.RemoveAds, new PurchaseContext(PurchaseLocation));

    void PurchaseCompletedHandler(PurchaseReceipt receipt) => winView?.SetRemoveAdsVisibility(!IsRemoveAds);

    void PurchaseFailedHandler(PurchaseError error) => winView?.SetRemoveAdsVisibility(!IsRemoveAds);

    public void ShowLevelCompleteInterstitial() => ShowInterstitial(NextPlacement);

    /// <summary>Waits for this show before it starts: an ad service may close or fail inside the call.</summary>
    void ShowInterstitial(string placement)
    {
        waitingFor = placement;
        StopGuard();
        var cancel = guard = new CancellationTokenSource();
        Guard(placement, cancel.Token).Forget("Interstitial guard");
        adAdapter.Interstitial.Show(new AdPlacement(placement));
    }

    async Task Guard(string placement, CancellationToken token)
    {
        try
        {
            await Frame.Delay(InterstitialGuardSeconds, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (waitingFor != placement) return;
        Log.Error($"[WinViewPresenter] The interstitial at {placement} did not close within "
            + InterstitialGuardSeconds.ToString(CultureInfo.InvariantCulture) + " s; going on without it");
        ContinueAfterInterstitial();
    }

    void StopGuard()
    {
        guard?.Cancel();
        guard = null;
    }

    void InterstitialClosedHandler(AdPlacement placement)
    {
        Log.Info("win close inter handler");
        ContinueAfterInterstitial();
    }

    void InterstitialShowFailedHandler(AdError error)
    {
        Log.Info("win show inter false handler");
        ContinueAfterInterstitial();
    }

    /// <summary>Goes on as the pressed button asked, by the placement this screen showed, whatever the event carried.</summary>
    void ContinueAfterInterstitial()
    {
        var placement = waitingFor;
        if (placement == null) return;
        waitingFor = null;
        StopGuard();
        if (placement == NextPlacement) ProcessNextLevel();
        else ProcessReplay();
    }

    public void ProcessNextLevel()
    {
        if (left) return;
        left = true;
        RestoreGameplayView();
        Messenger.Broadcast(EventKey.PlayLevel, gameData.CurrentLevelOrder);
        Hide();
    }

    public void ProcessReplay()
    {
        if (left) return;
        left = true;
        RestoreGameplayView();
        Messenger.Broadcast(EventKey.PlayAgain);
        Hide();
    }

    /// <summary>The heads-up display under this screen, when the game has one.</summary>
    GameplayView? GameplayScreen() =>
        ScenePresenter.HasViewPresenter<GameplayViewPresenter>() ? ScenePresenter.GetViewPresenter<GameplayViewPresenter>()?.View : null;

    /// <summary>The hint button back and the result icon gone, for the level that follows.</summary>
    void RestoreGameplayView()
    {
        var gameplay = GameplayScreen();
        if (gameplay == null) return;
        gameplay.ShowGameplayElements();
        gameplay.ShowWinResult(false);
    }
}
