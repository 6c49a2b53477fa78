using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Tasks;
using Engine.Templates;
using Framework;
using Kelvo.Localization;
using Kelvo.Pooling;
using Kelvo.SceneManagement;
using Kelvo.Services;
using Kelvo.UI;
using LeveLoaders;
using Platform.Analytics;
using Platform.Attribution;
using RemoteLevel;
using System.Globalization;
using System.Numerics;
using Tavel.Ads.Adapters;
using Tavel.Games.AssetManagement;


namespace Games;

/// <summary>
/// The game's one scene: the boot behind the splash, then the levels one after another from the highest reached,
/// with the progress saved after each. One level start runs at a time: a newer request cancels an older one that is
/// still loading, so only the latest level is spawned.
/// </summary>
[NotAuthorable]
public sealed class GameScene : BaseSceneController<GameContext, GamePresenter>
{
    /// <summary>How far up a level stands, in world units, leaving the screen's bottom strip to the banner.</summary>
    public const float LevelRise = DesignFit.LevelRise;

    GameObject? levelRoot;
    LevelPlayer? levelPlayer;
    HintPlayer? hintPlayer;
    LevelRuntime? currentLevel;
    LevelRuntime? nextLevel;
    IMechanicInitializer? mechanicInitializer;
    ILevelLoader? levelLoader;
    CancellationTokenSource? startCancel;
    int startGeneration;

    /// <summary>Raised when a level template failed to load, with a way to try it again; the screens show the notice.</summary>
    public event Action<LevelRuntime, Action>? LevelLoadFailed;

    public LevelRuntime? CurrentLevel => currentLevel;
    public LevelRuntime? NextLevel => nextLevel;
    public GameObject? LevelRoot => levelRoot is { IsDestroyed: false } ? levelRoot : null;
    public bool IsBooted { get; private set; }

    public override Task RequestAssets() => Task.CompletedTask;

    protected override void OnEnter()
    {
        base.OnEnter();
        EnterGame().Forget("Game scene entry");
    }

    async Task EnterGame()
    {
        var context = Context!;
        await ScenePresenter!.StartLoadingScene(context);
        IsBooted = true;
        context.Ads.Banner.Load(new AdPlacement("Bottom"), BannerSize.Adaptive, BannerPosition.Bottom);
        context.AudioService?.PlaySound("BgMusic");
        Gestures.FingerDown += _ => Context?.AudioService?.PlaySound("SFX_Click");
        Messenger.AddListener(EventKey.LevelWin, LevelCompleteHandler);
        Messenger.AddListener(EventKey.PlayAgain, () => PlayAgain().Forget("PlayAgain"));
        Messenger.AddListener<int>(EventKey.PlayLevel, order => PlayLevelHandler(order).Forget("PlayLevelHandler"));
        Messenger.AddListener(EventKey.Hint, () => HintHandler().Forget("HintHandler"));
        Messenger.AddListener(EventKey.Skip, SkipHandler);
        Messenger.AddListener(EventKey.StartDelete, StartDeleteHandler);
        levelLoader = new AddressableLevelLoader(context.LevelRepository);
        await PlayLevelHandler(context.GameData.LevelTop);
    }

    /// <summary>The level at that order, clamped to the level order with one line when it holds no such level.</summary>
    LevelRuntime? LevelAt(int order, string who)
    {
        var repository = Context!.LevelRepository;
        var level = repository.GetByOrder(order);
        if (level != null || repository.LevelNumber == 0) return level;
        int clamped = Math.Clamp(order, 1, repository.LevelNumber);
        Log.Error($"[{who}] Level order {order} is not in the level order of {repository.LevelNumber} levels; playing {clamped}");
        return repository.GetByOrder(clamped);
    }

    public async Task PlayLevelHandler(int order)
    {
        var context = Context!;
        if (LevelRoot != null && currentLevel != null)
        {
            levelLoader!.Release(currentLevel.Id);
            CleanCurrentLevel();
        }
        var level = LevelAt(order, nameof(PlayLevelHandler));
        if (level == null)
        {
            // A notice in place of a splash that never ends; its button asks again.
            Log.Error($"[{nameof(PlayLevelHandler)}] The level order is empty; nothing to play");
            ScenePresenter?.GetViewPresenter<SplashViewPresenter>()?.Hide();
            ShowLoadFailedNotice(() => PlayLevelHandler(order).Forget("PlayLevelHandler retry"));
            return;
        }
        currentLevel = level;
        nextLevel = context.LevelRepository.GetNextLevel(level.Order);
        Messenger.Broadcast(EventKey.ShowReplayButton, currentLevel.LevelType);
        context.GameData.CurrentLevelOrder = level.Order;
        context.SaveManager?.Save();
        LogCurrentAndNext(nameof(PlayLevelHandler));
        await StartNewLevel(currentLevel, nextLevel ?? currentLevel);
    }

    void LogCurrentAndNext(string who)
    {
        Log.Info($"[{who}] Current Level: {currentLevel!.Order} {currentLevel.TemplateAddress}");
        if (nextLevel != null) Log.Info($"[{who}] Next Level: {nextLevel.Order} {nextLevel.TemplateAddress}");
    }

    public async Task PlayAgain()
    {
        if (currentLevel == null) return;
        if (LevelRoot != null) CleanCurrentLevel();
        var context = Context!;
        context.GameData.CurrentLevelOrder = currentLevel.Order;
        currentLevel = LevelAt(currentLevel.Order, nameof(PlayLevelHandler)) ?? currentLevel;
        nextLevel = context.LevelRepository.GetNextLevel(currentLevel.Order);
        LogCurrentAndNext(nameof(PlayLevelHandler));
        await StartNewLevel(currentLevel, nextLevel ?? currentLevel);
    }

    public async Task StartNewLevel(LevelRuntime current, LevelRuntime next)
    {
        var context = Context!;
        var loader = levelLoader!;
        // The latest request wins: an earlier start still awaiting its template is cancelled.
        startCancel?.Cancel();
        var cancel = startCancel = new CancellationTokenSource();
        int generation = ++startGeneration;

        var repository = context.LevelRepository;
        int lastCompleted = context.GameData.LastCompletedLevelOrder;
        if (repository.IsNextLevel(lastCompleted, current.Order)) { }
        else if (lastCompleted == current.Order)
        {
            loader.Release(next.Id);
            loader.Release(next.Id);
        }
        else
        {
            loader.Release(next.Id);
            loader.ReleaseAll();
        }

        GameObject template;
        try
        {
            template = await loader.Load(current.Id);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            if (generation != startGeneration) return;
            Log.Error($"[StartNewLevel] Level {current.Order} {current.TemplateAddress} did not load: {e.Message}");
            Action retry = () => StartNewLevel(current, next).Forget("StartNewLevel retry");
            LevelLoadFailed?.Invoke(current, retry);
            ShowLoadFailedNotice(retry);
            return;
        }
        if (cancel.IsCancellationRequested || generation != startGeneration) return;

        Log.Info("[StartNewLevel] " + template.Name);
        var root = PoolReturn.Spawn(template);
        root.Transform.Position = new Vector3(0, LevelRise, 0);
        levelRoot = root;
        levelPlayer = root.GetComponent<LevelPlayer>();
        hintPlayer = root.GetComponent<HintPlayer>();

        var eraser = EraserRow(context);
        mechanicInitializer = root.GetComponent<IMechanicInitializer>();
        if (mechanicInitializer != null && eraser != null) mechanicInitializer.Initialize(eraser).Forget("Brush set-up");

        if (context.HintLevelConfig.HasLevel(current.Order.ToString(CultureInfo.InvariantCulture)))
            Messenger.Broadcast(EventKey.Hint);

        if (ScenePresenter != null && ScenePresenter.HasViewPresenter<GameplayViewPresenter>())
            ScenePresenter.GetViewPresenter<GameplayViewPresenter>()?.Show();
        ScenePresenter?.GetViewPresenter<SplashViewPresenter>()?.Hide();
        context.Ads.Banner.Show();
        LogLevelStarted();
        context.EventPublisher.PublishAsync(new LevelStarted(current.Order)).Forget(nameof(LevelStarted));
        if (levelPlayer != null) levelPlayer.Play().Forget("Level " + current.TemplateAddress);
        else Log.Error($"[StartNewLevel] {template.Name} has no level player; its script cannot start");
        loader.Load(next.Id).Forget("Preload of " + next.TemplateAddress);
    }

    /// <summary>A notice in place of an empty scene; its button tries the level again.</summary>
    void ShowLoadFailedNotice(Action retry)
    {
        var dialogs = Context!.DialogManager;
        if (dialogs == null || !dialogs.TryShowModalDialogOnce(DialogId.GenericOk, out NotificationOkDialog? notice) || notice == null) return;
        var texts = ServiceLocator.GetService<ILocalizationService>();
        notice.SetContentText(texts?.GetLocalizedString("LevelLoadFailed") ?? "");
        notice.SetButtonText(texts?.GetLocalizedString("Retry") ?? "");
        notice.AddOnHideAction(retry);
    }

    /// <summary>The selected eraser's row; a saved id the table no longer has falls back to eraser 1, kept in the model.</summary>
    static SheetShopData? EraserRow(GameContext context)
    {
        var shop = context.ShopDatabase;
        if (shop == null) return null;
        var row = shop.Get(context.GameData.CurrentErase);
        if (row != null) return row;
        Log.Error($"[StartNewLevel] Eraser {context.GameData.CurrentErase} is not in the shop table; using eraser 1");
        context.GameData.CurrentErase = 1;
        return shop.Get(1);
    }

    void LevelCompleteHandler()
    {
        if (currentLevel == null || nextLevel == null) return;
        var context = Context!;
        LogLevelCompleted();
        context.EventPublisher.PublishAsync(new LevelCompleted(currentLevel.Order)).Forget(nameof(LevelCompleted));
        if (context.GameData.Rated)
        {
            UpdateLevelProgress();
            ShowLevelComplete();
        }
        else if (ConfigInt(RemoteKeys.RatingLocation) == currentLevel.Order)
        {
            bool popup = Context!.Config?.GetValue(RemoteKeys.RatingPopup).Boolean ?? true;
            UpdateLevelProgress();
            if (popup) ShowRate();
            else ShowLevelComplete();
        }
        else
        {
            UpdateLevelProgress();
            ShowLevelComplete();
        }
    }

    int ConfigInt(string key)
    {
        try
        {
            return Context!.Config?.GetValue(key).Int ?? 0;
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
        {
            return 0;
        }
    }

    void UpdateLevelProgress()
    {
        var data = Context!.GameData;
        data.LastCompletedLevelOrder = currentLevel!.Order;
        data.CurrentLevelOrder = nextLevel!.Order;
        Log.Info($"[UpdateLevelProgress] Update Last Level: {currentLevel.Order} {currentLevel.TemplateAddress}");
        Log.Info($"[UpdateLevelProgress] Update Current Level: {nextLevel.Order} {nextLevel.TemplateAddress}");
        if (currentLevel.Order >= data.LevelTop)
        {
            data.LevelTop = nextLevel.Order;
            Log.Info($"[UpdateLevelProgress] Update Top Level: {nextLevel.Order} {nextLevel.TemplateAddress}");
        }
        Context.SaveManager?.Save();
    }

    void ShowRate()
    {
        var dialogs = Context!.DialogManager;
        if (dialogs == null || dialogs.FindDialogData<RateDialog>(DialogId.Rate) == null)
        {
            // Without a rating dialog the player still gets a way on.
            ShowLevelComplete();
            return;
        }
        if (dialogs.IsShowingDialogType<RateDialog>(DialogId.Rate)) return;
        if (!dialogs.TryShowModalDialog<RateDialog>(DialogId.Rate, out var dialog) || dialog == null)
        {
            ShowLevelComplete();
            return;
        }
        dialog.OnHiding -= CloseRateHandler;
        dialog.OnHiding += CloseRateHandler;
        dialog.OnRated -= RateHandler;
        dialog.OnRated += RateHandler;
    }

    void RateHandler(int stars)
    {
        Context!.GameData.Rated = true;
        // Saved at once, so a rating is not lost when the game ends before the next level.
        Context.SaveManager?.Save();
    }

    void CloseRateHandler(BaseModalDialog dialog) => ShowLevelComplete();

    /// <summary>The level-complete screen; its "next" sends "playlv" with the current order, its replay "playAgain".</summary>
    void ShowLevelComplete() => ScenePresenter?.GetViewPresenter<WinViewPresenter>()?.Show();

    void SkipHandler()
    {
        if (currentLevel == null || nextLevel == null) return;
        LogLevelCompleted();
        UpdateLevelProgress();
        Context!.GameData.CurrentLevelOrder = nextLevel.Order;
        Context.SaveManager?.Save();
        PlayLevelHandler(nextLevel.Order).Forget("Skip");
    }

    async Task HintHandler()
    {
        string level = currentLevel?.TemplateAddress ?? "no level";
        // Said either way: a hint paid for with a video that shows nothing is otherwise invisible in the log.
        if (hintPlayer == null || hintPlayer.GameObject.IsDestroyed || !hintPlayer.HasHint)
        {
            Log.Info($"[Hint] {level} has no hint to show");
            return;
        }
        Log.Info($"[Hint] {level}: showing its next hint");
        await hintPlayer.ShowNextHint();
    }

    static void StartDeleteHandler() => GameData.CanShowResumeAds = true;

    void CleanCurrentLevel()
    {
        levelPlayer?.Cancel();
        mechanicInitializer?.Dispose();
        mechanicInitializer = null;
        // Destroyed rather than pooled, so the level's pictures go back with it.
        if (levelPlayer != null && !levelPlayer.GameObject.IsDestroyed) levelPlayer.CleanUp();
        else if (levelRoot is { IsDestroyed: false }) PoolReturn.Despawn(levelRoot);
        levelRoot = null;
        levelPlayer = null;
        hintPlayer = null;
    }

    /// <summary>Level start and win events go to analytics for the first hundred orders, never from a development build.</summary>
    public static bool ReportsLevelAnalytics(int order, bool developmentBuild) => !developmentBuild && order is >= 1 and <= 100;

    /// <summary>A completion goes to attribution once per order, for orders up to 200, each above the last one reported.</summary>
    public static bool ReportsLevelAttribution(int order, int lastReported) => order is >= 1 and <= 200 && lastReported < order;

    void LogLevelStarted()
    {
        int n = Context!.GameData.CurrentLevelOrder;
        string digits = n.ToString("000", CultureInfo.InvariantCulture);
        Log.Info("Start level " + digits);
        if (ReportsLevelAnalytics(n, Context.Options.DevelopmentBuild)) AnalyticsService.Shared.LogEvent("start_level_" + digits);
    }

    void LogLevelCompleted()
    {
        int n = Context!.GameData.CurrentLevelOrder;
        string digits = n.ToString("000", CultureInfo.InvariantCulture);
        Log.Info("End level " + digits);
        if (ReportsLevelAnalytics(n, Context.Options.DevelopmentBuild)) AnalyticsService.Shared.LogEvent("win_level_" + digits);
        if (ReportsLevelAttribution(n, GameData.LogCompletedLevel))
        {
            GameData.LogCompletedLevel = n;
            string plain = n.ToString(CultureInfo.InvariantCulture);
            Log.Info("AF log level complete completed_level_" + plain);
            AttributionService.Shared.LogEvent("completed_level_" + plain);
        }
    }

    public const string ShopTutorialAddress = "Shop_Tutorial";

    /// <summary>Runs the shop tutorial over this scene's screens; nothing in the game flow starts it.</summary>
    public Task ProcessShopTutorial() =>
        Context?.GlobalAssetLoader is { } loader && ScenePresenter != null ? ProcessShopTutorial(loader, ScenePresenter) : Task.CompletedTask;

    /// <summary>Loads the tutorial, lays it over <paramref name="presenter"/>'s screens, walks its steps and lets the template go.</summary>
    public static async Task ProcessShopTutorial(IAssetLoader loader, BaseScenePresenter presenter)
    {
        var template = await loader.LoadAsync<GameObject>(ShopTutorialAddress);
        if (template == null)
        {
            Log.Error("[ShopTutorial] The template " + ShopTutorialAddress + " did not load; no tutorial");
            return;
        }
        var spawned = PoolReturn.Spawn(template);
        spawned.Transform.SetParent(presenter.Transform, worldPositionStays: false);
        if (spawned.Transform is RectTransform rect) rect.StretchToFill();
        var tutorial = spawned.GetComponent<ShopTutorial>();
        if (tutorial == null)
        {
            Log.Error("[ShopTutorial] The template " + ShopTutorialAddress + " has no ShopTutorial; no tutorial");
            loader.Unload<GameObject>(ShopTutorialAddress);
            return;
        }
        tutorial.gamePresenter = presenter;
        try
        {
            await tutorial.StartTutorial();
        }
        finally
        {
            loader.Unload<GameObject>(ShopTutorialAddress);
        }
    }

    /// <summary>
    /// Would load the collapsible banner every "collapsible_cooldown" seconds while no app-open ad is up; nothing
    /// starts it, since the banner is never loaded in this game.
    /// </summary>
    System.Collections.IEnumerator _CollapsibleShow()
    {
        while (true)
        {
            yield return Routines.WaitSeconds(Context?.Config?.GetValue(RemoteKeys.CollapsibleCooldown).Float ?? 15f);
            if (!AppOpenAdManager.Instance.IsShowingAd) { }
        }
    }
}
