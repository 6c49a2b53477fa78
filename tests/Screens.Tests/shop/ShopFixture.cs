/*
 * Builds the shop screen over in-memory data and gives tests the parts they press, grant or
 * inspect. The constructor sets up texts, dialogs, owned erasers and coins before it creates the
 * presenter from them and adds it to the host scene. The shop stays closed until Open shows it and
 * advances the manual clock. The presenter works on the same data, currency and row objects that
 * the fixture exposes, so tests read its effects straight from them. Saves and Published fill up
 * through callbacks while the shop runs.
 */
using Engine;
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
using System.Numerics;
using Tavel.Ads.Adapters;
using Tavel.Events.AsyncBus;
using Tavel.Games.AssetManagement;
using TestSupport;

namespace Screens.Tests.shop;

/// <summary>What a save would write at the moment it was asked for.</summary>
public sealed record SaveSnapshot(float Coins, int[] Owned, int Current);

/// <summary>
/// The shop on the manual clock with the shipped art and icons: three erasers (1 chosen, 2 owned, 3 for sale),
/// the player's coins, a recorded save, a hand-played video and the bus messages it publishes.
/// </summary>
public sealed class ShopFixture : IDisposable
{
    readonly ScreenFixture screen = new();
    public readonly GameData Data = GameData.New();
    public readonly CurrencyRepository Currencies = new();
    public readonly CountingSaveManager SaveManager = new();
    public readonly List<SaveSnapshot> Saves = new();
    public readonly FakeRewardVideo Video = new() { IsReady = true };
    public readonly AsyncMessageBus Bus = new();
    public readonly List<string> Published = new();
    public readonly List<SheetShopData> Rows;
    public readonly ShopViewPresenter Shop;
    public readonly DialogManager Dialogs;

    /// <summary>
    /// Each call builds a new list with new rows, so a test can change or extend its table without
    /// touching another test's. Only the price of eraser 3 varies.
    /// </summary>
    public static List<SheetShopData> ThreeErasers(float priceOf3 = 500) => new()
    {
        new SheetShopData { Id = 1, TemplateKey = "Classic", IconKey = "Icon_Classic", Price = 0, ItemType = ItemType.Coin },
        new SheetShopData { Id = 2, TemplateKey = "Sponge", IconKey = "Icon_Sponge", Price = 300, ItemType = ItemType.Coin },
        new SheetShopData { Id = 3, TemplateKey = "Bubble", IconKey = "Icon_Bubble", Price = priceOf3, ItemType = ItemType.Coin },
    };

    public ShopFixture(List<SheetShopData>? rows = null, float coins = 0)
    {
        Rows = rows ?? ThreeErasers();
        // Notices and labels come from the shipped sheet in English, so the strings expected by
        // the tests must match that file.
        var texts = new LocalizationService(LocalizationSheet.Load(RepoPaths.ContentFile("texts", "localization.csv")));
        texts.SetLanguage(Language.English);
        ServiceLocator.Register<ILocalizationService>(texts);
        Dialogs = new GameObject("Dialogs").AddComponent<DialogManager>();
        Dialogs.modalDialogData = new ModalDialogData?[]
        {
            new(typeof(AutoHideNotificationDialog), DialogId.GenericAutoHide, DialogTemplates.AutoHideNotice("Notice")),
        };
        Dialogs.Initialize();
        Data.gamedatalistEraseCurrent = new List<int> { 1, 2 };
        Data.CurrentErase = 1;
        Currencies.AddCurrency(new Currency("Coin", CurrencyType.Coin, float.MaxValue));
        Currencies.SetAmount(CurrencyType.Coin, coins);
        // ToArray copies the owned ids at the moment of the save; a reference to the live list
        // would let later purchases rewrite earlier snapshots.
        SaveManager.OnSave = () => Saves.Add(new SaveSnapshot(Coins, Data.gamedatalistEraseCurrent.ToArray(), Data.CurrentErase));
        Bus.Subscribe<Tracking.ShopItemClicked>((m, _) => { Published.Add("clicked " + m.ID); return Task.CompletedTask; });
        Bus.Subscribe<ShopViews.ShopItemUnlocked>((m, _) => { Published.Add("unlocked " + m.ItemId); return Task.CompletedTask; });

        // Rows goes both to the presenter and to the database, so an assertion can compare a row
        // sent by the shop with the instance held here.
        Shop = new ShopViewPresenter(Host, Host.Transform, Data, Rows, new FakeAds(Video),
            new AssetLoader(new AddressableRequestFactory(AssetStore.Shared)), Dialogs, SaveManager, new SheetShopDatabase(Rows),
            Currencies, new LocalCurrencyConsumer(Currencies, Dialogs), null, Bus);
        Host.AddViewPresenter(Shop);
    }

    public Runtime Runtime => screen.Runtime;
    public BaseScenePresenter Host => screen.Scene;
    public ShopView View => Shop.View!;

    /// <summary>The texts of the auto-hiding notices showing now.</summary>
    public string[] Notices => Dialogs.CurrentShowDialogs.OfType<AutoHideNotificationDialog>().Select(d => d.textUi!.Text).ToArray();

    public float Coins => Currencies.GetCurrency(CurrencyType.Coin).TotalAmountFloat;

    /// <summary>
    /// Looked up by eraser id, not by position. A shop that was never opened has no cells to find.
    /// </summary>
    public ItemShop Cell(int id) => View.listLevelItemShops[id];

    /// <summary>
    /// Walks the grid's children in hierarchy order, which exposes wrong order and duplicate cells
    /// that a lookup by id would not show.
    /// </summary>
    public IEnumerable<ItemShop> CellsUnderGrid => View.posRectTransform!.Children.Select(c => c.GameObject.GetComponent<ItemShop>()!);

    /// <summary>Opens the shop and lets the cells pop in and their pictures arrive.</summary>
    public void Open(float seconds = 0.6f)
    {
        Shop.Show();
        Runtime.StepSeconds(seconds);
    }

    public static float Scale(ItemShop cell) => cell.body!.LocalScale.X;

    /// <summary>
    /// A missing component counts as not shown, and so does one under an inactive parent.
    /// </summary>
    public static bool Shows(Component? c) => c != null && c.GameObject.ActiveInHierarchy;

    public void Dispose() => screen.Dispose();
}
