/*
 * Sets up the reward screen with in-memory currencies, a generated shop, gift rows and a video the
 * test plays by hand. The constructor registers the texts, prepares the dialogs and currencies,
 * subscribes to the messages a claim sends and then adds the presenter to the scene. Tests call
 * Open to show the screen and let time pass, press a button or call a handler, then read the
 * balances, the saves and the recorded messages.
 */
using Engine;
using Framework;
using Games;
using Kelvo.Localization;
using Kelvo.Services;
using Kelvo.UI;
using RemoteLevel;
using Screens.Tests.Support;
using TestSupport;

namespace Screens.Tests.reward;

/// <summary>
/// The reward screen on the manual clock: a shop of <c>erasers</c> rows (the shipped icons in turn), one gift row
/// for level 5, the player's coins and hints, a hand-played video and the "claimEraser" ids sent.
/// </summary>
public sealed class RewardFixture : IDisposable
{
    readonly ScreenFixture screen = new();
    public readonly GameData Data = GameData.New();
    public readonly CurrencyRepository Currencies = new();
    public readonly CountingSaveManager SaveManager = new();
    public readonly FakeRewardVideo Video = new() { IsReady = true };
    public readonly DialogManager Dialogs;
    public readonly RewardViewPresenter Reward;
    public readonly List<int> ClaimedErasers = new();
    public readonly List<string> Broadcasts = new();

    static readonly string[] Icons = { "Icon_Classic", "Icon_Sponge", "Icon_Bubble", "Icon_Star" };

    /// <summary>
    /// Prices rise by 100 per id and the four icons repeat: id 5 costs 500 and, as (5 - 1) % 4 is
    /// 0, has the first icon again.
    /// </summary>
    public static List<SheetShopData> Erasers(int count) =>
        Enumerable.Range(1, count).Select(id => new SheetShopData { Id = id, TemplateKey = "Classic", IconKey = Icons[(id - 1) % Icons.Length], Price = 100 * id, ItemType = ItemType.Coin }).ToList();

    /// <summary>
    /// Without an owned list the player has eraser 1. When gifts are passed, type and amount go
    /// unused, because they feed the default rows alone.
    /// </summary>
    public RewardFixture(GiftType type, int amount, int erasers = 20, IEnumerable<int>? owned = null, List<SheetGiftData>? gifts = null)
    {
        var texts = new LocalizationService(LocalizationSheet.Load(RepoPaths.ContentFile("texts", "localization.csv")));
        texts.SetLanguage(Language.English);
        ServiceLocator.Register<ILocalizationService>(texts);
        Dialogs = new GameObject("Dialogs").AddComponent<DialogManager>();
        // The dialog table is filled in before Initialize, so the notice is known by the time the
        // manager sets itself up.
        Dialogs.modalDialogData = new ModalDialogData?[] { new(typeof(AutoHideNotificationDialog), DialogId.GenericAutoHide, DialogTemplates.AutoHideNotice("Notice")) };
        Dialogs.Initialize();
        Currencies.AddCurrency(new Currency("Coin", CurrencyType.Coin, float.MaxValue));
        Currencies.AddCurrency(new Currency("Hint", CurrencyType.Hint, float.MaxValue));
        Data.gamedatalistEraseCurrent = (owned ?? new[] { 1 }).ToList();
        // Matches the first default gift row, so showing the screen finds a gift unless a test
        // passes other rows.
        Data.CurrentLevelOrder = 5;
        gifts ??= new List<SheetGiftData>
        {
            new() { Id = 1, ReceiveLevel = 5, GiftType = type, Amount = amount },
            new() { Id = 2, ReceiveLevel = 10, GiftType = GiftType.Coin, Amount = 50 },
        };
        Messenger.AddListener<int>(EventKey.ClaimNewEraser, ClaimedErasers.Add);
        Messenger.AddListener(EventKey.UpdateCoin, () => Broadcasts.Add(EventKey.UpdateCoin));
        Messenger.AddListener(EventKey.UpdateHint, () => Broadcasts.Add(EventKey.UpdateHint));
        Reward = new RewardViewPresenter(Host, Host.Transform, Data, Currencies, new SheetShopDatabase(Erasers(erasers)),
            new LocalCurrencyConsumer(Currencies, Dialogs), new SheetGiftDatabase(gifts), new FakeAds(Video), Dialogs, SaveManager);
        Host.AddViewPresenter(Reward);
    }

    public Runtime Runtime => screen.Runtime;
    public BaseScenePresenter Host => screen.Scene;
    public RewardView View => Reward.View!;
    public float Coins => Currencies.GetCurrency(CurrencyType.Coin).TotalAmountFloat;
    public float Hints => Currencies.GetCurrency(CurrencyType.Hint).TotalAmountFloat;

    /// <summary>
    /// The default 0.6 s is short enough that the late claim button is still hidden when this
    /// returns.
    /// </summary>
    public void Open(float seconds = 0.6f)
    {
        Reward.Show();
        Runtime.StepSeconds(seconds);
    }

    /// <summary>
    /// Looks at the whole hierarchy, so a button that is active under an inactive parent counts as
    /// hidden, as does a missing one.
    /// </summary>
    public static bool Shows(Component? c) => c != null && c.GameObject.ActiveInHierarchy;

    public void Dispose() => screen.Dispose();
}
