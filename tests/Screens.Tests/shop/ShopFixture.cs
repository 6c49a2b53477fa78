using System.Numerics;
using Engine;
using Engine.UI;
using Framework;
using Games;
using Kelvo.SaveLoad;
using Kelvo.UI;
using Platform.Assets;
using RemoteLevel;
using Tavel.Ads.Adapters;
using Tavel.Events.AsyncBus;
using Tavel.Games.AssetManagement;
using TestSupport;

namespace Screens.Tests.shop;

/// <summary>A scene presenter with nothing of its own, to hold the shop.</summary>
public sealed class HostPresenter : BaseScenePresenter
{
}

/// <summary>What a save would write at the moment it was asked for.</summary>
public sealed record SaveSnapshot(float Coins, int[] Owned, int Current);

/// <summary>Records each save with the player model and coins as they are at that moment.</summary>
public sealed class RecordingSaveManager(GameData data, CurrencyRepository currencies) : ISaveManager
{
    public List<SaveSnapshot> Saves { get; } = new();
    public bool DisableAsync { get; set; }
    public bool NeedRecoverFromCorruptedSave => false;
    public void AddSaveLoadStrategy(IGameSaver gameSaver, IGameLoader gameLoader) { }
    public void Save() => Saves.Add(new SaveSnapshot(currencies.GetCurrency(CurrencyType.Coin).TotalAmountFloat, data.gamedatalistEraseCurrent.ToArray(), data.CurrentErase));
    public void SaveAsync(Action? onComplete) { Save(); onComplete?.Invoke(); }
    public void Load() { }
    public void LoadAsync(Action? onComplete) => onComplete?.Invoke();
    public IGameSaver? GetSaver(int version) => null;
    public IGameLoader? GetLoader(int version) => null;
    public string GetRawFileContent() => "";
    public void ParseRootToSaveFile(ISaveRoot saveRoot, int version) { }
}

/// <summary>A rewarded video the test plays by hand: shown when asked, then granted, closed or failed when the test says.</summary>
public sealed class ScriptedRewardVideo : IRewardVideoAdapter
{
#pragma warning disable CS0067 // the shop never hears these
    public event Action? OnLoadSucceeded;
    public event Action<AdError>? OnLoadFailed;
    public event Action<AdReward>? OnVideoOpened;
    public event Action<AdReward>? OnVideoClicked;
    public event Action<ImpressionData>? OnImpressionSuccess;
#pragma warning restore CS0067
    public event Action<AdReward, AdError>? OnShowFailed;
    public event Action<AdReward>? OnVideoClosed;
    public event Action<AdReward>? OnRewarded;

    public bool IsReady { get; set; } = true;
    public int RewardedListeners => OnRewarded?.GetInvocationList().Length ?? 0;
    public List<(AdReward Reward, AdPlacement Placement)> Shown { get; } = new();

    public void Load() { }
    public void Show(AdReward adReward, AdPlacement placement) => Shown.Add((adReward, placement));

    public void Grant(string rewardId) => OnRewarded?.Invoke(new AdReward(rewardId));
    public void Close(string rewardId) => OnVideoClosed?.Invoke(new AdReward(rewardId));
    public void Fail(string rewardId) => OnShowFailed?.Invoke(new AdReward(rewardId), default);
}

public sealed class ScriptedAds(IRewardVideoAdapter video) : IAdAdapter
{
    public IBannerAdapter Banner => NullBannerAdapter.Instance;
    public IInterstitialAdapter Interstitial => NullInterstitialAdapter.Instance;
    public IRewardVideoAdapter RewardVideo => video;
    public IMrecAdapter Mrec => NullMrecAdapter.Instance;
    public Task Initialize() => Task.CompletedTask;
    public void SetBanner(IBannerAdapter bannerAdapter) { }
    public void SetInterstitial(IInterstitialAdapter interstitialAdapter) { }
    public void SetRewardVideo(IRewardVideoAdapter rewardVideoAdapter) { }
    public void SetAppOpen(IAppOpenAdapter appOpenAdapter) { }
    public void SetMrec(IMrecAdapter mrecAdapter) { }
}

/// <summary>
/// The shop on the manual clock with the shipped art and icons: three erasers (1 chosen, 2 owned, 3 for sale),
/// the player's coins, a recorded save, a hand-played video and the bus messages it publishes.
/// </summary>
public sealed class ShopFixture : IDisposable
{
    public readonly Runtime Runtime = Runtime.CreateManual();
    public readonly GameData Data = GameData.New();
    public readonly CurrencyRepository Currencies = new();
    public readonly RecordingSaveManager SaveManager;
    public readonly ScriptedRewardVideo Video = new();
    public readonly AsyncMessageBus Bus = new();
    public readonly List<string> Published = new();
    public readonly List<SheetShopData> Rows;
    public readonly ShopViewPresenter Shop;
    public readonly HostPresenter Host;
    readonly AssetStore? previousStore;

    public static List<SheetShopData> ThreeErasers(float priceOf3 = 500) => new()
    {
        new SheetShopData { Id = 1, TemplateKey = "Classic", IconKey = "Icon_Classic", Price = 0, ItemType = ItemType.Coin },
        new SheetShopData { Id = 2, TemplateKey = "Sponge", IconKey = "Icon_Sponge", Price = 300, ItemType = ItemType.Coin },
        new SheetShopData { Id = 3, TemplateKey = "Bubble", IconKey = "Icon_Bubble", Price = priceOf3, ItemType = ItemType.Coin },
    };

    public ShopFixture(List<SheetShopData>? rows = null, float coins = 0)
    {
        previousStore = AssetStore.Shared;
        AssetStore.Shared = new AssetStore(RepoPaths.Content);
        Rows = rows ?? ThreeErasers();
        Data.gamedatalistEraseCurrent = new List<int> { 1, 2 };
        Data.CurrentErase = 1;
        Currencies.AddCurrency(new Currency("Coin", CurrencyType.Coin, float.MaxValue));
        Currencies.SetAmount(CurrencyType.Coin, coins);
        SaveManager = new RecordingSaveManager(Data, Currencies);
        Bus.Subscribe<Tracking.ShopItemClicked>((m, _) => { Published.Add("clicked " + m.ID); return Task.CompletedTask; });
        Bus.Subscribe<ShopViews.ShopItemUnlocked>((m, _) => { Published.Add("unlocked " + m.ItemId); return Task.CompletedTask; });

        var canvas = Canvas.Create("Game Canvas", 10);
        Host = canvas.GameObject.AddComponent<HostPresenter>();
        Host.Initialize(null);
        Shop = new ShopViewPresenter(Host, Host.Transform, Data, Rows, new ScriptedAds(Video),
            new AssetLoader(new AddressableRequestFactory(AssetStore.Shared)), null, SaveManager, new SheetShopDatabase(Rows),
            Currencies, new LocalCurrencyConsumer(Currencies, null), null, Bus);
        Host.AddViewPresenter(Shop);
    }

    public ShopView View => Shop.View!;

    public float Coins => Currencies.GetCurrency(CurrencyType.Coin).TotalAmountFloat;

    public ItemShop Cell(int id) => View.listLevelItemShops[id];

    public IEnumerable<ItemShop> CellsUnderGrid => View.posRectTransform!.Children.Select(c => c.GameObject.GetComponent<ItemShop>()!);

    /// <summary>Opens the shop and lets the cells pop in and their pictures arrive.</summary>
    public void Open(float seconds = 0.6f)
    {
        Shop.Show();
        Runtime.StepSeconds(seconds);
    }

    public static float Scale(ItemShop cell) => cell.body!.LocalScale.X;

    public static bool Shows(Component? c) => c != null && c.GameObject.ActiveInHierarchy;

    public void Dispose()
    {
        Runtime.Dispose();
        AssetStore.Shared = previousStore ?? new AssetStore(RepoPaths.Content);
    }
}
