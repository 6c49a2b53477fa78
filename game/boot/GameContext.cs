using AudioService;
using Engine;
using Engine.Diagnostics;
using Engine.Tasks;
using Framework;
using Kelvo.Localization;
using Kelvo.Pooling;
using Kelvo.Pools;
using Kelvo.SaveLoad;
using Kelvo.SceneManagement;
using Kelvo.Services;
using Kelvo.UI;
using Platform.Analytics;
using Platform.Attribution;
using Platform.Social;
using RemoteLevel;
using SaveLoad;
using SessionManagement;
using System.Globalization;
using Tavel.Actions.Async.Bus;
using Tavel.Ads.Adapters;
using Tavel.Analytics.Tracking.Firebase;
using Tavel.Analytics.Tracking.Trackers;
using Tavel.Configs;
using Tavel.Events.AsyncBus;
using Tavel.Games.AssetManagement;
using Tavel.IAP;
using Tavel.Network.Monitors;
using VibrationService;

namespace Games;

/// <summary>
/// The game's one application root. It builds every service, registers the shared ones, owns the rest, and is the
/// only place where the outside services are started. The service start-up runs behind the splash in two steps;
/// every outside-service step is guarded and bounded in time, so a failing or silent service costs one log line and
/// its do-nothing stand-in, and the boot always reaches the first level.
/// </summary>
public sealed partial class GameContext : BaseContext, ISaveContext
{
    public Spreadsheet? gameSheetData;
    public LocalizationSheet? localizeData;
    public DialogManager? dialogManager;

    readonly IAssetRequestFactory addressableRequestFactory = new AddressableRequestFactory();
    BaseModalDialog? requireInternetDialog;
    Routine? showRequireInternetPopupHandler;

    public GameContext()
    {
        GameSession = new GameSession();
        RateConfig = new LevelConfig("level_rate");
        HintLevelConfig = new LevelConfig("level_hint");
        ShowAdLevelConfig = new LevelConfig("show_ad_levels");
    }

    /// <summary>How this run is built; set before the context's object is activated.</summary>
    public GameOptions Options { get; set; } = GameOptions.Default;

    public CurrencyRepository CurrencyRepository { get; private set; } = new();
    public ILevelRepository LevelRepository { get; private set; } = new SheetLevelRepository(new SheetLevelDatabase(new()), new());
    public IGameSession GameSession { get; }
    public ISaveManager? SaveManager { get; private set; }
    public ICurrencyConsumer? CurrencyConsumer { get; private set; }
    public IAssetLoader? GlobalAssetLoader { get; private set; }
    public IConfigProvider? Config { get; private set; }
    public GameData GameData { get; private set; } = GameData.New();
    public IAudioService? AudioService { get; private set; }
    public IAdAdapter Ads { get; private set; } = DebugAdAdapter.Instance;
    public IAnalyticTracker? Tracker { get; private set; }
    public LevelConfig RateConfig { get; }
    public LevelConfig HintLevelConfig { get; }
    public LevelConfig ShowAdLevelConfig { get; }
    public IVibrationService? VibrationService { get; private set; }
    public ILevelDatabase? LevelDatabase { get; private set; }
    public IShopDatabase? ShopDatabase { get; private set; }
    public IPurchasingProvider InAppPurchaseStore { get; private set; } = NullInAppPurchaseProvider.Instance;
    public List<SheetShopData> ShopData { get; private set; } = new();
    public IInternetMonitor? InternetMonitor { get; private set; }
    public ICommandBus? CommandBus { get; private set; }
    public IAsyncPublisher EventPublisher { get; private set; } = AsyncMessageBus.Default;
    public IAsyncSubscriber EventSubscriber { get; private set; } = AsyncMessageBus.Default;
    public bool IsAdmobConsentUpdateCompleted { get; private set; }
    public DialogManager? DialogManager => dialogManager;

    /// <summary>Ownership of any remove-ads product (<see cref="ProductKey.OwnsRemoveAds"/>).</summary>
    public bool IsRemoveAds => ProductKey.OwnsRemoveAds(InAppPurchaseStore);

    IAudioService? ISaveContext.AudioService => AudioService;
    IVibrationService? ISaveContext.VibrationService => VibrationService;

    public static new GameContext? Instance => BaseContext.Instance as GameContext;

    protected override void PreInitialize()
    {
        base.PreInitialize();
        GameSession.RecordSession();
        // The device language first: once the cultures are invariant they no longer tell it.
        DeviceLanguage.Capture();
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        GlobalAssetLoader = new AssetLoader(addressableRequestFactory);
        Time.TargetFrameRate = 60;
        InitGameData();
        InitEventBus();
        InitCommandBus();
        InitAudioService();
        InitPoolService();
        InitLocalizeService();
        InitVibrationService();
    }

    public override async Task Initialize()
    {
        await base.Initialize();
        await ServiceStep.Run("Social start-up", () => SocialService.Shared.StartAsync(), Options.ServiceStepTimeout);
        await ServiceStep.Run("Analytics dependency check", () => AnalyticsService.Shared.CheckAndFixDependenciesAsync(), Options.ServiceStepTimeout);
    }

    void InitGameData()
    {
        GameData = GameData.New();
        GameData.CanShowResumeAds = !GameSession.IsFirstSession;
    }

    // A bus of the context's own: the game's one context lives as long as the process, and a run that ends
    // (a test's runtime) leaves no subscriber behind for the next.
    void InitEventBus()
    {
        var bus = new AsyncMessageBus();
        EventSubscriber = bus;
        EventPublisher = bus;
        ServiceLocator.Register<IAsyncSubscriber>(bus);
        ServiceLocator.Register<IAsyncPublisher>(bus);
    }

    void InitCommandBus()
    {
        var bus = new CommandBus();
        CommandBus = bus;
        ServiceLocator.Register<ICommandBus>(bus);
    }

    void InitAudioService()
    {
        var audio = new MixerAudioService();
        AudioService = audio;
        ServiceLocator.Register<IAudioService>(audio);
    }

    static void InitPoolService() => ServiceLocator.Register<IPoolService>(new InternalPoolService());

    void InitLocalizeService()
    {
        var sheet = localizeData ?? new LocalizationSheet();
        var localization = new LocalizationService(sheet);
        var language = DeviceLanguage.Current;
        localization.SetLanguage(localization.SupportLanguage(language) ? language : Language.English);
        Log.Info($"Language: {localization.CurrentLanguage} (device language {language})");
        ServiceLocator.Register<ILocalizationService>(localization);
    }

    void InitVibrationService()
    {
        var vibration = new NativeVibration();
        VibrationService = vibration;
        ServiceLocator.Register<IVibrationService>(vibration);
    }

    /// <summary>Everything after the remote configuration; ends with the context initialised, whatever failed on the way.</summary>
    public async Task InitServices()
    {
        float timeout = Options.ServiceStepTimeout;
        ServiceStep.Run("Attribution start-up", InitAppsFlyer);
        ServiceStep.Run("Analytics tracker", InitAnalyticService);
        ServiceStep.Run("Internet monitor", InitInternetMonitor);
        await ServiceStep.Run("Store start-up", InitIAPService, timeout);
        // The consent service's answer runs through the guard inside; the form then waits for the player.
        await InitAdmobConsent();
        ServiceStep.Run("Attribution start", () =>
        {
            // The privacy choice that protects the player; it asserts nothing on their behalf.
            Platform.Ads.MobileAds.Shared.SetDoNotSell(true);
            AttributionService.Shared.Start();
        });
        await ServiceStep.Run("Second ad service start-up", InitGoogleMobileAds, timeout);
        await ServiceStep.Run("Ads start-up", InitAdsService, timeout, () => Ads = DebugAdAdapter.Instance);
        ServiceStep.Run("Currencies", InitCurrencies);
        ServiceStep.Run("Dialogs", InitDialog);
        ServiceStep.Run("Level lists", () =>
        {
            RateConfig.ParseConfig(ConfigString(RemoteKeys.LevelRate));
            HintLevelConfig.ParseConfig(ConfigString(RemoteKeys.LevelHint));
            ShowAdLevelConfig.ParseConfig(ConfigString(RemoteKeys.ShowAdLevels));
        });
        ServiceStep.Run("Level tables", InitLevels);
        ServiceStep.Run("Save", InitSave);
        // Coins are saved when they change, not at the next level; listened to after the load has set them.
        foreach (var currency in CurrencyRepository.Currencies)
            if (currency.Type == CurrencyType.Coin) currency.AddListener(_ => SaveManager?.Save());
        IsInitialized = true;
    }

    static void InitAppsFlyer() => AttributionService.Shared.Init();

    void InitAnalyticService() => Tracker = new ReflectionTracker(new FirebaseTrackingProvider());

    void InitInternetMonitor()
    {
        var monitor = WebInternetMonitor.New(5, 5);
        monitor.OnNetworkStateChanged += NetworkStateChanged;
        InternetMonitor = monitor;
    }

    async Task InitIAPService()
    {
        // The local store asks the player in the game's own yes/no dialog instead of declining every purchase.
        var store = Platform.Store.LocalStore.Shared;
        if (dialogManager != null) store.Confirmation = new DialogPurchaseConfirmation(dialogManager, ProductKey.TitleKeys);
        InAppPurchaseStore = new Tavel.IAP.Providers.Store.StorePurchasingProvider(store);
        await InAppPurchaseStore.Initialize(new[] { new ProductMetadata(ProductKey.RemoveAds, ProductType.NonConsumable) });
    }

    void InitCurrencies()
    {
        var repository = new CurrencyRepository();
        repository.AddCurrency(new Currency("Coin", CurrencyType.Coin, float.MaxValue));
        repository.AddCurrency(new Currency("Hint", CurrencyType.Hint, float.MaxValue));
        CurrencyRepository = repository;
        CurrencyConsumer = new LocalCurrencyConsumer(repository, dialogManager);
    }

    void InitDialog()
    {
        if (dialogManager == null)
        {
            Log.Error("GameContext: no dialog manager; dialogs will not show");
            return;
        }
        dialogManager.Initialize();
        ServiceLocator.Register(dialogManager);
    }

    void InitLevels()
    {
        var sheet = gameSheetData ?? new Spreadsheet(Spreadsheet.DefaultFolder);
        var database = new SheetLevelDatabase(sheet.GetSheet<SheetLevelData>(SheetLevelData.SheetName));
        LevelDatabase = database;
        // Read once: a second read would say every fault of the table twice.
        var erasers = sheet.GetSheet<SheetShopData>(SheetShopData.SheetName);
        ShopDatabase = new SheetShopDatabase(erasers);
        ShopData = new List<SheetShopData>(erasers);
        LevelRepository = LevelOrder.Build(ConfigString(RemoteKeys.LevelProd), database, () => sheet.GetSheet<SheetLevelOrderData>(SheetLevelOrderData.SheetName), out var rejected);
        // Only a value that served is kept: a rejected one would be the cached order of every later launch.
        if (rejected) Engine.Storage.Preferences.Shared.DeleteKey(RemoteKeys.LevelProd);
    }

    void InitSave()
    {
        var storage = Options.SaveStorage;
        var manager = new ConvertibleSaveManager(this, storage);
        manager.AddSaveLoadStrategy(new GameSaver<GameContext>(this, storage), new GameLoader<GameContext>(this, storage));
        SaveManager = manager;
        manager.Load();
        if (manager.CanSave && LoadedRecordCheck.Correct(GameData, LevelRepository, ShopData)) manager.Save();
    }

    string ConfigString(string key) => Config?.GetValue(key).String ?? "";

    protected override void OnPause(bool paused)
    {
        base.OnPause(paused);
        if (paused)
        {
            Time.TimeScale = 0;
            AudioService?.SetMusicVol(0);
            AudioService?.SetSoundVol(0);
            EventPublisher.PublishAsync(new GamePaused()).Forget("GamePaused");
        }
        else
        {
            // An app-open ad still on screen keeps the game held until it closes.
            Time.TimeScale = AppOpenAdManager.Instance.IsDisplayed ? 0 : 1;
            // The player's own settings, not full volume: the audio plug-in does the same on the message.
            AudioService?.SetMusicVol(GameData.Music ? 1 : 0);
            AudioService?.SetSoundVol(GameData.Sound ? 1 : 0);
            EventPublisher.PublishAsync(new GameResumed()).Forget("GameResumed");
        }
    }

    public void ChangeLanguage(Language language) => ServiceLocator.GetService<ILocalizationService>()?.SetLanguage(language);

    public void NetworkStateChanged(InternetState state)
    {
        switch (state)
        {
            case InternetState.Available:
                if (showRequireInternetPopupHandler != null)
                {
                    StopRoutine(showRequireInternetPopupHandler);
                    showRequireInternetPopupHandler = null;
                }
                if (requireInternetDialog != null)
                {
                    requireInternetDialog.Hide();
                    requireInternetDialog = null;
                }
                break;
            case InternetState.Unavailable:
                if (showRequireInternetPopupHandler == null)
                    showRequireInternetPopupHandler = StartRoutine(_ShowRequireInternetDialog());
                break;
        }
    }

    System.Collections.IEnumerator _ShowRequireInternetDialog()
    {
        float delay = Config?.GetValue(RemoteKeys.InternetFailedDelay).Float ?? 7f;
        yield return Routines.WaitSeconds(delay);
        if (dialogManager != null && !dialogManager.IsShowingDialogType<NotificationOkDialog>(DialogId.RequireInternet)
            && dialogManager.TryShowModalDialog<NotificationOkDialog>(DialogId.RequireInternet, out var dialog))
            requireInternetDialog = dialog;
        // Cleared at its end, so a later loss of the connection shows the dialog again.
        showRequireInternetPopupHandler = null;
    }
}
