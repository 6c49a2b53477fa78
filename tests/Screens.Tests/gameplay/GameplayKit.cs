/*
 * Builds the gameplay screen for one test and gives the test handles to drive and read it. The
 * constructor sets up texts, dialogs, currencies and level tables, hands them with the doubles to
 * the presenter, adds that to the fixture's scene, and then listens on the static Messenger. A
 * test calls StartLevel, presses buttons on View or broadcasts events, and reads Broadcasts,
 * Coins, Hints, NoticesShowing or what the doubles recorded. The store double answers a purchase
 * only when the test calls Complete or Fail.
 */
using Engine;
using Engine.Tasks;
using Engine.UI;
using Framework;
using Games;
using Kelvo.Localization;
using Kelvo.SaveLoad;
using Kelvo.Services;
using Kelvo.UI;
using Platform.Assets;
using RemoteLevel;
using Screens.Tests.Support;
using Tavel.Ads.Adapters;
using Tavel.Analytics.Tracking.Trackers;
using Tavel.Events.AsyncBus;
using Tavel.IAP;
using TestSupport;

namespace Screens.Tests.gameplay;

/// <summary>
/// The gameplay screen on a manual clock with the shipped tables and texts, and doubles for what lies outside it:
/// a rewarded video that is ready or not and grants on demand, a store and a tracker that record.
/// </summary>
public sealed class GameplayKit : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order they are written and before the constructor body, so the
    /// fixture exists before the doubles and before anything below is set up.
    /// </summary>
    readonly ScreenFixture screen = new();
    public readonly FakeRewardVideo Video = new();
    public readonly FakeStore Store = new();
    public readonly CountingSaveManager Saves = new();
    public readonly RecordingTracker Tracker = new();
    public readonly AsyncMessageBus Bus = new();
    public readonly GameData Data = GameData.New();
    public readonly CurrencyRepository Currencies = new();
    public readonly DialogManager Dialogs;
    public readonly ILevelRepository Levels;
    public readonly GameplayViewPresenter Presenter;
    public readonly List<string> Broadcasts = new();

    public GameplayKit(int levelTop = 2, bool dev = false, Language language = Language.English)
    {
        // The language is chosen before the service is registered, so whoever looks the service up
        // finds the texts already in that language.
        var texts = new LocalizationService(LocalizationSheet.Load(RepoPaths.ContentFile("texts", "localization.csv")));
        texts.SetLanguage(language);
        ServiceLocator.Register<ILocalizationService>(texts);

        Dialogs = new GameObject("Dialogs").AddComponent<DialogManager>();
        // The notice is the one dialog template given here. The table has to be filled before
        // Initialize is called on the manager.
        Dialogs.modalDialogData = new ModalDialogData?[]
        {
            new(typeof(AutoHideNotificationDialog), DialogId.GenericAutoHide, DialogTemplates.AutoHideNotice("Notice")),
        };
        Dialogs.Initialize();
        Currencies.AddCurrency(new Currency("Coin", CurrencyType.Coin, float.MaxValue));
        Currencies.AddCurrency(new Currency("Hint", CurrencyType.Hint, float.MaxValue));
        var sheet = new Spreadsheet(RepoPaths.ContentFile(Spreadsheet.DefaultFolder));
        Levels = new SheetLevelRepository(new SheetLevelDatabase(sheet.GetSheet<SheetLevelData>(SheetLevelData.SheetName)),
            sheet.GetSheet<SheetLevelOrderData>(SheetLevelOrderData.SheetName));
        Data.LevelTop = levelTop;

        var scene = screen.Scene;
        // Ownership of the ads removal is passed as a delegate, not a value, so each call reads
        // the store's state at that moment and sees a purchase completed later in the test.
        Presenter = new GameplayViewPresenter(scene, scene.Transform, Data, new FakeAds(Video), Dialogs, Currencies,
            new LocalCurrencyConsumer(Currencies, Dialogs), Levels, Bus, Tracker, Store, Saves, new LevelConfig("show_ad_levels"),
            () => Store.RemoveAdsOwned, dev);
        scene.AddViewPresenter(Presenter);
        // Broadcasts keeps the event names in order of arrival, in one list, so a test can check
        // both order and count. Events outside this list and ShowShop, such as LevelWin, are not
        // recorded.
        foreach (var name in new[] { EventKey.Hint, EventKey.Skip, EventKey.PlayAgain, EventKey.UpdateHint })
            Messenger.AddListener(name, () => Broadcasts.Add(name));
        // The argument is written into the entry: a ShowShop broadcast with false becomes
        // "showshop:False".
        Messenger.AddListener<bool>(EventKey.ShowShop, open => Broadcasts.Add(EventKey.ShowShop + ":" + open));
    }

    public Runtime Runtime => screen.Runtime;

    public GameplayView View => Presenter.View!;

    public int Coins => Currencies.GetCurrency(CurrencyType.Coin).TotalAmount;
    public int Hints => Currencies.GetCurrency(CurrencyType.Hint).TotalAmount;

    /// <summary>A level start as the game scene makes it: the screen shown, then the message on the bus.</summary>
    public void StartLevel(int order)
    {
        // The screen is shown first so that it is up when the message arrives. Publishing is not
        // awaited; the two frames stepped afterwards let the handling run before the test reads
        // the view.
        Presenter.Show();
        Bus.PublishAsync(new LevelStarted(order)).Forget("LevelStarted");
        Runtime.StepFrames(2);
    }

    /// <summary>Notices showing now (begun and not yet hiding).</summary>
    public int NoticesShowing => Dialogs.CurrentShowDialogs.Count(d => d is AutoHideNotificationDialog);

    /// <summary>
    /// Looks at the whole chain of parents, so an active button under an inactive parent counts as
    /// not active. A null component gives false too.
    /// </summary>
    public static bool Active(Component? c) => c != null && c.GameObject.ActiveInHierarchy;

    public static bool Active(GameObject? g) => g != null && g.ActiveInHierarchy;

    public void Dispose() => screen.Dispose();
}

public sealed class FakeStore : IPurchasingProvider
{
#pragma warning disable CS0067 // a double: the purchase events are raised by the tests
    public event Action<IProduct>? OnStartPurchaseProcess;
#pragma warning restore CS0067
    public event Action<PurchaseReceipt>? PurchaseCompleted;
    public event Action<PurchaseError>? PurchaseFailed;

    public bool RemoveAdsOwned { get; set; }
    public readonly List<(string Product, string Location)> Purchases = new();

    public IEnumerable<IProduct> Products => Array.Empty<IProduct>();
    public Task<FluentResults.Result> Initialize(IEnumerable<ProductMetadata> products) => Task.FromResult(FluentResults.Result.Ok());
    public void Purchase(string productId, PurchaseContext context) => Purchases.Add((productId, context.GameLocation));

    public bool TryGetProduct(string id, out IProduct? product)
    {
        product = null;
        return false;
    }

    /// <summary>
    /// A new order on each read, for the remove ads product whatever was passed to Purchase.
    /// </summary>
    static OrderInfo Order => new("t1", "receipt", new[] { GameplayViewPresenter.RemoveAdsProduct });

    /// <summary>
    /// Ownership is set before the event is raised, so a handler that asks the store already finds
    /// the ads removed.
    /// </summary>
    public void Complete()
    {
        RemoveAdsOwned = true;
        PurchaseCompleted?.Invoke(new PurchaseReceipt(Order, null));
    }

    /// <summary>
    /// Leaves RemoveAdsOwned as it was; subscribers only hear of the failure.
    /// </summary>
    public void Fail() => PurchaseFailed?.Invoke(new PurchaseError(Order, default, null));
}

public sealed class RecordingTracker : IAnalyticTracker
{
    public readonly List<IEventData> Events = new();
    public void LogEvent(IEventData eventData) => Events.Add(eventData);
}
