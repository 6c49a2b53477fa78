/*
 * Runs the boot behind the splash and then registers the in-game screens on the scene's presenter.
 * GameScene awaits StartLoadingScene before it starts the first level, so a boot step that never
 * ends also holds back the game. The splash's Load brings up config and services while moving the
 * bar, and only then does InitPresenters hand the context's services to the screens. The splash is
 * not hidden here: GameScene hides it once a level has spawned, or when the level order is empty.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Tasks;
using Kelvo.UI;
using Platform.Analytics;

namespace Games;

/// <summary>The game scene's presenter: the boot behind the splash, the boot-completed message, then the in-game screens.</summary>
[Engine.Templates.NotAuthorable]
public sealed class GamePresenter : BaseScenePresenter<GameScene>
{
    /// <summary>The boot: the splash runs the service start-up in its three stages; then <see cref="BootGameCompleted"/>.</summary>
    public async Task StartLoadingScene(GameContext context)
    {
        var splash = new SplashViewPresenter(this, Transform);
        AddViewPresenter(splash);
        splash.Show();
        await splash.Load(context);
        // Not awaited, so handlers of this message may still be running while the screens below
        // are registered.
        context.EventPublisher.PublishAsync(new BootGameCompleted()).Forget(nameof(BootGameCompleted));
        InitPresenters(context);
    }

    /// <summary>The in-game screens, each registered once under "default".</summary>
    public void InitPresenters(GameContext context)
    {
        // IsRemoveAds goes in as a delegate, so each call reads the current value, while
        // DevelopmentBuild is passed once as a plain value.
        AddViewPresenter(new GameplayViewPresenter(this, Transform, context.GameData, context.Ads, context.DialogManager,
            context.CurrencyRepository, context.CurrencyConsumer, context.LevelRepository, context.EventSubscriber,
            context.Tracker, context.InAppPurchaseStore, context.SaveManager, context.ShowAdLevelConfig,
            () => context.IsRemoveAds, context.Options.DevelopmentBuild));
        AddViewPresenter(new WinViewPresenter(this, Transform, context.GameData, context.Ads, context.ShowAdLevelConfig, context.DialogManager,
            context.Config, context.InAppPurchaseStore));
        AddViewPresenter(new SettingViewPresenter(this, Transform, context.AudioService, context.GameData, context.SaveManager,
            context.VibrationService, context.Ads, context.Config));
        AddViewPresenter(new ShopViewPresenter(this, Transform, context.GameData, context.ShopData, context.Ads,
            context.GlobalAssetLoader, context.DialogManager, context.SaveManager, context.ShopDatabase,
            context.CurrencyRepository, context.CurrencyConsumer, context.InAppPurchaseStore, context.EventPublisher));
        // The level-jump panel, which the gameplay screen's cheat button opens, exists in development builds only.
        if (context.Options.DevelopmentBuild)
            AddViewPresenter(new CheatLevels.CheatLevelPresenter(this, Transform, context.LevelRepository));
    }
}

/// <summary>The splash's presenter: three stages, each ending when both its bar and its work are done.</summary>
public sealed class SplashViewPresenter : BaseViewPresenter
{
    SplashView? splashView;
    float loadingProgress;

    public SplashViewPresenter(BaseScenePresenter scenePresenter, Engine.Transform transform) : base(scenePresenter, transform) { }

    public float LoadingProgress => loadingProgress;

    protected override void AddViews()
    {
        // Inactive children count too, so a hidden splash already in the scene is reused and no
        // second one is built.
        if (Transform.GameObject.GetComponentInChildren<SplashView>(includeInactive: true) == null) SplashView.Build(Transform);
        splashView = AddView<SplashView>();
    }

    protected override void AddChildren() { }

    public async Task Load(GameContext context)
    {
        // The bar stays at 0 during this check. A status other than Available only logs a warning,
        // and the boot goes on.
        await ServiceStep.Run("Analytics dependency check", async () =>
        {
            var status = await AnalyticsService.Shared.CheckAndFixDependenciesAsync();
            if (status != DependencyStatus.Available)
                Log.Warning("[Firebase] Could not resolve all Firebase dependencies: " + status);
            else
            {
                Log.Info("[Firebase] Initializing Firebase");
                Log.Info("[Firebase] Firebase Initialized");
            }
        }, context.Options.ServiceStepTimeout);
        await Frame.WhenAll(TweenTo(0.6f, 4f), context.InitConfigService());
        // Read only after InitConfigService has completed; without a config it counts as true.
        bool showAoa = context.Config?.GetValue(RemoteKeys.IsShowAoa).Boolean ?? true;
        // Minimum time for the bar's move from 0.6 to 0.8; EditorAds overrides the config. With
        // showAoa true the three tweens add up to 4 + 8 + 0.3 = 12.3 seconds, and slower services
        // hold the bar at 0.8.
        float second = context.Options.EditorAds ? 1f : showAoa ? 8f : 6f;
        await Frame.WhenAll(TweenTo(0.8f, second), context.InitServices());
        await TweenTo(1f, 0.3f);
    }

    /// <summary>
    /// Each tween starts from the stored progress, so successive calls continue the bar from 0 to
    /// 0.6, 0.8 and 1 without a jump.
    /// </summary>
    Task TweenTo(float target, float seconds) =>
        Tweens.To(() => loadingProgress, v =>
        {
            loadingProgress = v;
            splashView?.SetLoadingPercentage(v);
        }, target, seconds).AwaitCompletion();
}
