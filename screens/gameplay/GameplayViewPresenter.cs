using Engine;
using Engine.Diagnostics;
using Engine.Tasks;
using Framework;
using Kelvo.Localization;
using Kelvo.SaveLoad;
using Kelvo.Services;
using Kelvo.UI;
using RemoteLevel;
using System.Collections;
using System.Globalization;
using Tavel.Ads.Adapters;
using Tavel.Analytics.Tracking.Trackers;
using Tavel.Events.AsyncBus;
using Tavel.IAP;

namespace Games;

/// <summary>
/// The gameplay screen: turns the heads-up display's presses into rewarded videos, currency changes, purchases and
/// messenger events, and the level's events into changes of its view. Made once at the end of the boot and shown
/// at every level start.
/// </summary>
public sealed class GameplayViewPresenter : BaseViewPresenter
{
    public const int CoinsPerWin = 20;
    public const int CoinsPerVideo = 500;
    public const int HintsPerPress = 1;
    public const string RemoveAdsProduct = "remove_ads_199";
    public const string PurchaseLocation = "Gameplay";
    public const string Placement = "Gameplay";
    public const string NoticeKey = "AdNetworkError";
    public const string HintReward = "Hint", SkipReward = "Skip", CoinsReward = "GetCoins";

    readonly GameData gameData;
    readonly IAdAdapter adAdapter;
    readonly DialogManager? dialogManager;
    readonly CurrencyRepository currencyRepository;
    readonly ICurrencyConsumer? currencyConsumer;
    readonly ILevelRepository levelRepository;
    readonly IAsyncSubscriber subscriber;
    readonly IAnalyticTracker? analyticTracker;
    readonly IPurchasingProvider storeBackend;
    readonly ISaveManager? saveManager;
    readonly LevelConfig showAdLevelConfig;
    readonly Func<bool> isRemoveAds;
    readonly bool showCheat;

    GameplayView? gameplayView;
    IRewardVideoAdapter? rewardVideo;
    IDisposable? levelStartedSubscription;
    Routine? animateHintCor;
    LevelRuntime? shownLevel;

    /// <param name="isRemoveAds">Whether the remove-ads product is owned; the context that knows it sits above the screens.</param>
    /// <param name="showCheat">Whether the level-jump button is offered (development builds only).</param>
    public GameplayViewPresenter(BaseScenePresenter scenePresenter, Transform transform, GameData gameData, IAdAdapter adAdapter,
        DialogManager? dialogManager, CurrencyRepository currencyRepository, ICurrencyConsumer? currencyConsumer,
        ILevelRepository levelRepository, IAsyncSubscriber subscriber, IAnalyticTracker? analyticTracker,
        IPurchasingProvider storeBackend, ISaveManager? saveManager, LevelConfig showAdLevelConfig,
        Func<bool> isRemoveAds, bool showCheat) : base(scenePresenter, transform)
    {
        this.gameData = gameData;
        this.adAdapter = adAdapter;
        this.dialogManager = dialogManager;
        this.currencyRepository = currencyRepository;
        this.currencyConsumer = currencyConsumer;
        this.levelRepository = levelRepository;
        this.subscriber = subscriber;
        this.analyticTracker = analyticTracker;
        this.storeBackend = storeBackend;
        this.saveManager = saveManager;
        this.showAdLevelConfig = showAdLevelConfig;
        this.isRemoveAds = isRemoveAds;
        this.showCheat = showCheat;
    }

    public GameplayView? View => gameplayView;

    /// <summary>Held for the screens that decide by it; nothing here reads it.</summary>
    public LevelConfig ShowAdLevelConfig => showAdLevelConfig;

    protected override void AddViews()
    {
        if (Transform.GameObject.GetComponentInChildren<GameplayView>(includeInactive: true) == null) GameplayView.Build(Transform);
        gameplayView = AddView<GameplayView>();
        if (gameplayView == null) return;
        // Out of sight until the first level shows it: the splash is still up.
        gameplayView.Hide();
        gameplayView.OnClickShop += OnClickShopHandle;
        gameplayView.OnClickHint += OnClickHintHandle;
        // The container is read once: its rewarded video is the one this screen's videos are shown on. The
        // formats can be process-wide objects, so the run's end lets go of them.
        rewardVideo = adAdapter.RewardVideo;
        rewardVideo.OnRewarded += VideoRewardedHandler;
        Runtime.Disposing += LetGoOfAds;
        gameplayView.OnClickSetting += SettingHandler;
        gameplayView.OnClickRemoveAds += RemoveAdsClickedHandler;
        gameplayView.OnClickCheat += CheatClickHandler;
        gameplayView.OnClickReplay += ReplayClickHandler;
        gameplayView.OnClickSkip += SkipClickHandler;
        gameplayView.cheatButton?.GameObject.SetActive(showCheat);

        Messenger.AddListener(EventKey.UpdateCoin, UpdateCoin);
        Messenger.AddListener(EventKey.UpdateHint, UpdateHint);
        Messenger.AddListener(EventKey.GetCoinByAds, GetCoinByAds);
        Messenger.AddListener<LevelType>(EventKey.ShowReplayButton, ShowReplayButton);
        Messenger.AddListener(EventKey.LevelLose, LevelLoseHandler);
        Messenger.AddListener(EventKey.ShowWinIcon, ShowWinIconHandler);

        gameplayView.SetCoin(Total(CurrencyType.Coin));
        gameplayView.SetHintButtonState(Total(CurrencyType.Hint));
        gameplayView.SetSkipText(GetLocalizedString(GameplayView.SkipKey));
    }

    protected override void AddChildren() { }

    protected override void OnShow()
    {
        base.OnShow();
        storeBackend.PurchaseCompleted += PurchaseCompletedHandler;
        storeBackend.PurchaseFailed += PurchaseFailedHandler;
        gameplayView?.SetHintButtonVisibility(gameData.LevelTop > 1);
        // Both kept and dropped in OnHide, so a hide and a later show leave exactly one of each.
        Messenger.AddListener(EventKey.LevelWin, LevelCompleteHandler);
        levelStartedSubscription?.Dispose();
        levelStartedSubscription = subscriber.Subscribe<LevelStarted>((message, _) => LevelStartedHandler(message));
        gameplayView?.SetActiveRemoveAdButton(!isRemoveAds());
    }

    protected override void OnHide()
    {
        base.OnHide();
        storeBackend.PurchaseCompleted -= PurchaseCompletedHandler;
        storeBackend.PurchaseFailed -= PurchaseFailedHandler;
        Messenger.RemoveListener(EventKey.LevelWin, LevelCompleteHandler);
        levelStartedSubscription?.Dispose();
        levelStartedSubscription = null;
        if (animateHintCor != null)
        {
            gameplayView?.StopRoutine(animateHintCor);
            animateHintCor = null;
        }
    }

    protected override void OnExit() => LetGoOfAds(null);

    void LetGoOfAds(Runtime? ended)
    {
        Runtime.Disposing -= LetGoOfAds;
        if (rewardVideo != null) rewardVideo.OnRewarded -= VideoRewardedHandler;
        rewardVideo = null;
    }

    public override void OnLocalizing(Language language)
    {
        gameplayView?.SetSkipText(GetLocalizedString(GameplayView.SkipKey));
        if (shownLevel != null) ShowLevelTexts(shownLevel);
    }

    int Total(CurrencyType type) => currencyRepository.HasCurrencyType(type) ? currencyRepository.GetCurrency(type).TotalAmount : 0;

    // ---- Presses ----

    public void OnClickHintHandle()
    {
        if (currencyRepository.HasEnough(CurrencyType.Hint, HintsPerPress))
        {
            currencyConsumer?.Sink(CurrencyType.Hint, HintsPerPress);
            Messenger.Broadcast(EventKey.Hint);
            Messenger.Broadcast(EventKey.UpdateHint);
            return;
        }
        ShowVideoOrNotice(HintReward);
    }

    public void SkipClickHandler() => ShowVideoOrNotice(SkipReward);

    public void GetCoinByAds() => ShowVideoOrNotice(CoinsReward);

    /// <summary>
    /// A rewarded video when one is ready, else the notice, one at a time. Every video raises the app-open flag
    /// first, so coming back from it opens no app-open ad.
    /// </summary>
    void ShowVideoOrNotice(string rewardId)
    {
        var video = adAdapter.RewardVideo;
        if (video.IsReady)
        {
            AppOpenAdManager.ResumeFromAds = true;
            video.Show(new AdReward(rewardId), new AdPlacement(Placement));
            return;
        }
        if (dialogManager != null && dialogManager.TryShowModalDialogOnce(DialogId.GenericAutoHide, out AutoHideNotificationDialog? notice))
            notice!.SetText(GetLocalizedString(NoticeKey));
    }

    public void VideoRewardedHandler(AdReward reward)
    {
        switch (reward.RewardId)
        {
            case HintReward:
                Messenger.Broadcast(EventKey.Hint);
                break;
            case SkipReward:
                Messenger.Broadcast(EventKey.Skip);
                break;
            case CoinsReward:
                Earn(CoinsPerVideo);
                break;
        }
    }

    /// <summary>Coins earned are saved at once, not left for the next level's save.</summary>
    void Earn(int coins)
    {
        currencyConsumer?.Source(CurrencyType.Coin, coins);
        UpdateCoin();
        saveManager?.Save();
    }

    public void ReplayClickHandler()
    {
        Messenger.Broadcast(EventKey.PlayAgain);
        gameplayView?.ShowLoseResult(false);
        gameplayView?.ShowGameplayElements();
    }

    /// <summary>Opens the shop over the level.</summary>
    public void OnClickShopHandle()
    {
        analyticTracker?.LogEvent(new Feature_CLICK_SHOP());
        Messenger.Broadcast(EventKey.ShowShop, false);
        if (ScenePresenter.HasViewPresenter<ShopViewPresenter>()) ScenePresenter.GetViewPresenter<ShopViewPresenter>()!.Show();
    }

    /// <summary>Opens the settings over the heads-up display.</summary>
    public void SettingHandler() => ScenePresenter.GetViewPresenter<SettingViewPresenter>()?.Show();

    public void RemoveAdsClickedHandler() => storeBackend.Purchase(RemoveAdsProduct, new PurchaseContext(PurchaseLocation));

    void PurchaseCompletedHandler(PurchaseReceipt receipt) => gameplayView?.SetActiveRemoveAdButton(!isRemoveAds());

    void PurchaseFailedHandler(PurchaseError error) => gameplayView?.SetActiveRemoveAdButton(!isRemoveAds());

    /// <summary>Opens or closes the level-jump screen (registered in development builds only).</summary>
    public void CheatClickHandler()
    {
        var cheat = ScenePresenter.GetViewPresenter(CheatPresenterType);
        if (cheat == null) return;
        if (cheat.IsShowing) cheat.Hide();
        else cheat.Show();
    }

    static readonly Type CheatPresenterType = typeof(CheatLevels.CheatLevelPresenter);

    // ---- Level events ----

    Task LevelStartedHandler(LevelStarted message)
    {
        var level = levelRepository.GetByOrder(message.LevelOrder);
        if (level == null)
        {
            Log.Error($"[Gameplay] Level order {message.LevelOrder} is not in the level order; its texts stay as they were");
            return gameplayView?.FadeOut() ?? Task.CompletedTask;
        }
        shownLevel = level;
        ShowLevelTexts(level);
        return gameplayView?.FadeOut() ?? Task.CompletedTask;
    }

    void ShowLevelTexts(LevelRuntime level)
    {
        gameplayView?.SetQuestionText(GetLocalizedString(level.TemplateAddress));
        gameplayView?.SetLevelCurrent(level.Order.ToString(CultureInfo.InvariantCulture));
    }

    public void LevelCompleteHandler()
    {
        gameplayView?.HideGameplayElements();
        Earn(CoinsPerWin);
    }

    public void LevelLoseHandler()
    {
        gameplayView?.ShowLoseResult(true);
        gameplayView?.HideGameplayElements();
    }

    public void ShowWinIconHandler() => gameplayView?.ShowWinResult(true);

    public void ShowReplayButton(LevelType type) => gameplayView?.ShowReplayButton(type == LevelType.Physic);

    public void UpdateCoin() => gameplayView?.SetCoin(Total(CurrencyType.Coin));

    public void UpdateHint() => gameplayView?.SetHintButtonState(Total(CurrencyType.Hint));

    // ---- The gift bar, which the game flow does not run ----

    /// <summary>Fills the gift bar; at a gift level whose gift is not taken yet, opens the reward screen.</summary>
    public void UpdateGiftBarProgress()
    {
        int order = gameData.CurrentLevelOrder;
        int step = order <= 10 ? 5 : 10;
        int remainder = order % step;
        if (remainder != 0)
        {
            gameData.IsReceiveReward = false;
            saveManager?.Save();
        }
        else if (!gameData.IsReceiveReward)
            ScenePresenter.GetViewPresenter<RewardViewPresenter>()?.Show();
        gameplayView?.UpdateFillAmount(remainder, step);
    }

    public void SetGiftBarLine() => gameplayView?.SetGiftBarLine(gameData.CurrentLevelOrder);

    IEnumerator _WaitAnimateHint()
    {
        yield return Routines.WaitSeconds(5f);
        gameplayView?.AnimateHint();
    }
}
