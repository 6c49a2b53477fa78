using Engine;
using Engine.Diagnostics;
using Engine.Tasks;
using Framework;
using Kelvo.Localization;
using Kelvo.SaveLoad;
using Kelvo.UI;
using RemoteLevel;
using ShopViews;
using System.Globalization;
using Tavel.Ads.Adapters;
using Tavel.Events.AsyncBus;
using Tavel.Games.AssetManagement;
using Tavel.IAP;
using Tracking;

namespace Games;

/// <summary>
/// The eraser shop's logic: builds a cell per shop row at each opening, buys with coins or a rewarded video,
/// chooses an eraser (kept in the player model, saved, and sent to the running level as "updateEraser"), and
/// grants erasers sent by "claimEraser" whether the shop is open or not.
/// </summary>
public sealed class ShopViewPresenter : BaseViewPresenter
{
    public const string RewardId = "BuyItemByAds", PlacementName = "UI_ShopView";
    public const string AdNetworkErrorKey = "AdNetworkError";
    public const float FirstDelay = 0.15f, RowDelay = 0.02f;

    readonly List<SheetShopData> shopDatas;
    readonly IAdAdapter adapter;
    readonly GameData gameData;
    readonly IAssetLoader? asset;
    readonly DialogManager? dialog;
    readonly ISaveManager? saveManager;
    readonly IShopDatabase? shopDatabase;
    readonly CurrencyRepository currencyRepository;
    readonly ICurrencyConsumer? currencyConsumer;
    readonly IPurchasingProvider? storeBackend;
    readonly IAsyncPublisher? publisher;
    readonly Action<int, float> clickItemShop;
    readonly Action<int> buyByAds, choice, buyByIap, claimEraser;
    readonly Action<bool> showShopHandler;
    readonly Action backHandler;
    readonly Action<AdReward> rewarded, videoClosed;
    readonly Action<AdReward, AdError> videoFailed;

    ShopView? shopView;
    int idPen;
    bool showShop;
    float delayId = FirstDelay;
    // The eraser a running shop video pays for, taken when it was started; a second press waits for its end.
    int? videoEraser;
    bool videoShowing;

    /// <summary>The rows by id, in table order.</summary>
    public readonly Dictionary<int, SheetShopData> DictionErase = new();

    public ShopViewPresenter(BaseScenePresenter scenePresenter, Transform transform, GameData gameData, List<SheetShopData> shopData,
        IAdAdapter adapter, IAssetLoader? assetLoader, DialogManager? dialogManager, ISaveManager? saveManager,
        IShopDatabase? shopDatabase, CurrencyRepository currencyRepository, ICurrencyConsumer? currencyConsumer,
        IPurchasingProvider? storeBackend, IAsyncPublisher? publisher) : base(scenePresenter, transform)
    {
        this.gameData = gameData;
        shopDatas = shopData;
        this.adapter = adapter;
        asset = assetLoader;
        dialog = dialogManager;
        this.saveManager = saveManager;
        this.shopDatabase = shopDatabase;
        this.currencyRepository = currencyRepository;
        this.currencyConsumer = currencyConsumer;
        this.storeBackend = storeBackend;
        this.publisher = publisher;
        foreach (var row in shopDatas)
            if (!DictionErase.TryAdd(row.Id, row)) Log.Error("Shop: eraser id " + row.Id + " is in the shop table twice; the first row is kept");
        clickItemShop = ClickItemShopHandle;
        buyByAds = BuyItemByAdsHandle;
        choice = ChoiceHandler;
        buyByIap = BuyItemByIAPHandler;
        claimEraser = ClaimEraserHandler;
        showShopHandler = ShowShopHandler;
        backHandler = OnClickButtonBackHandle;
        rewarded = VideoRewardedHandler;
        videoClosed = VideoClosedHandler;
        videoFailed = VideoFailedHandler;
    }

    /// <summary>The owned erasers: the player model's own list, so a load that replaces it is seen here too.</summary>
    public List<int> listItemErase => gameData.gamedatalistEraseCurrent;

    public ShopView? View => shopView;
    public int IdPen => idPen;
    public bool ShowShop => showShop;
    public float DelayId => delayId;
    public bool IsVideoShowing => videoShowing;

    protected override void AddViews()
    {
        if (Transform.GameObject.GetComponentInChildren<ShopView>(includeInactive: true) == null)
            ShopView.Build(Transform);
        shopView = AddView<ShopView>();
        shopView?.Hide();
        Messenger.AddListener(EventKey.ClaimNewEraser, claimEraser);
        Messenger.MarkAsPermanent(EventKey.ClaimNewEraser);
    }

    protected override void AddChildren() { }

    protected override void OnShow()
    {
        // Everything that OnHide takes away is in place before any cell is made.
        Messenger.AddListener(EventKey.ClickUnlockItemShop, clickItemShop);
        Messenger.AddListener(EventKey.ClickUnlockItemShopByAds, buyByAds);
        Messenger.AddListener(EventKey.ChoiceItemShop, choice);
        Messenger.AddListener(EventKey.UnlockEraserByIAP, buyByIap);
        Messenger.AddListener(EventKey.ShowShop, showShopHandler);
        if (shopView != null) shopView.onClickButtonBack += backHandler;
        adapter.RewardVideo.OnRewarded += rewarded;
        adapter.RewardVideo.OnVideoClosed += videoClosed;
        adapter.RewardVideo.OnShowFailed += videoFailed;

        delayId = FirstDelay;
        shopView?.SetAnchor();
        float coins = Coins;
        InitDataShop(coins);
        shopView?.SetAnchor();
    }

    protected override void OnHide()
    {
        Messenger.RemoveListener(EventKey.ClickUnlockItemShop, clickItemShop);
        Messenger.RemoveListener(EventKey.ClickUnlockItemShopByAds, buyByAds);
        Messenger.RemoveListener(EventKey.ChoiceItemShop, choice);
        Messenger.RemoveListener(EventKey.UnlockEraserByIAP, buyByIap);
        Messenger.RemoveListener(EventKey.ShowShop, showShopHandler);
        if (shopView != null) shopView.onClickButtonBack -= backHandler;
        adapter.RewardVideo.OnRewarded -= rewarded;
        adapter.RewardVideo.OnVideoClosed -= videoClosed;
        adapter.RewardVideo.OnShowFailed -= videoFailed;
    }

    float Coins => currencyRepository.HasCurrencyType(CurrencyType.Coin) ? currencyRepository.GetCurrency(CurrencyType.Coin).TotalAmountFloat : 0;

    /// <summary>One cell per row in table order; cells left from a close that was not the back button go first.</summary>
    public void InitDataShop(float coins)
    {
        if (shopView == null) return;
        shopView.ClearCells();
        foreach (var row in DictionErase.Values)
        {
            var status = row.Id == gameData.CurrentErase ? StatusIcon.ChoosePlaying
                : listItemErase.Contains(row.Id) ? StatusIcon.Unlock : StatusIcon.Lock;
            shopView.InitIconShop(coins, row, asset, status, delayId);
            delayId += RowDelay;
        }
    }

    public void OnClickButtonBackHandle()
    {
        shopView?.SetAnchor();
        Hide();
        shopView?.SetAnchor();
    }

    void ShowShopHandler(bool value) => showShop = value;

    /// <summary>A coin buy press: the popup when the coins fall short, else spend, own, choose.</summary>
    public async void ClickItemShopHandle(int id, float price)
    {
        if (!StartsPurchase(id)) return;
        idPen = id;
        Publish(new ShopItemClicked(Text(id)));
        if (Coins < price)
        {
            shopView?.InitPopup(PopupNotEnoughMoney.ResourcePath);
            return;
        }
        if (currencyConsumer == null || !await currencyConsumer.Sink(CurrencyType.Coin, price)) return;
        Messenger.Broadcast(EventKey.UpdateCoin);
        Unlock(id);
        Publish(new ShopItemUnlocked(Text(id)));
    }

    /// <summary>A video buy press: the shop's rewarded video, paying for this eraser when it is granted.</summary>
    public void BuyItemByAdsHandle(int id)
    {
        if (!StartsPurchase(id)) return;
        idPen = id;
        var video = adapter.RewardVideo;
        if (video.IsReady)
        {
            AppOpenAdManager.ResumeFromAds = true;
            videoEraser = id;
            videoShowing = true;
            video.Show(new AdReward(RewardId), new AdPlacement(PlacementName));
            return;
        }
        if (dialog != null && dialog.TryShowModalDialogOnce(DialogId.GenericAutoHide, out AutoHideNotificationDialog? notice))
            notice!.SetText(AdNetworkErrorKey.Localize());
    }

    // A buy press goes on only for an eraser of the table not owned yet, and never while a shop video plays. An
    // owned one (a second press on its way) is chosen and never charged again.
    bool StartsPurchase(int id)
    {
        if (videoShowing)
        {
            Log.Warning("Shop: a video is playing; the press on eraser " + id + " is refused");
            return false;
        }
        if (!DictionErase.ContainsKey(id))
        {
            Log.Error("Shop: no eraser " + id + " to buy");
            return false;
        }
        if (!listItemErase.Contains(id)) return true;
        ChoiceHandler(id);
        return false;
    }

    void VideoRewardedHandler(AdReward reward)
    {
        if (reward.RewardId != RewardId) return;
        if (videoEraser is not int id)
        {
            Log.Warning("Shop: a shop video was granted with no eraser waiting for it");
            return;
        }
        videoEraser = null;
        videoShowing = false;
        Publish(new ShopItemClicked(Text(id)));
        Unlock(id);
        Publish(new ShopItemUnlocked(Text(id)));
    }

    // A reward may come just after its video closes, so the eraser stays waiting until the next video replaces it.
    void VideoClosedHandler(AdReward reward)
    {
        if (reward.RewardId == RewardId) videoShowing = false;
    }

    void VideoFailedHandler(AdReward reward, AdError error)
    {
        if (reward.RewardId != RewardId) return;
        videoShowing = false;
        videoEraser = null;
    }

    /// <summary>Owns the eraser once: a new id is added and saved, an owned one changes nothing.</summary>
    public void UpdateListItem(int id)
    {
        var owned = listItemErase;
        if (owned.Contains(id)) return;
        owned.Add(id);
        gameData.SetListErase(owned);
        saveManager?.Save();
    }

    /// <summary>Makes the eraser the one in use, saves, and tells the running level to swap its brush.</summary>
    public void ChoiceHandler(int id)
    {
        if (!DictionErase.ContainsKey(id))
        {
            Log.Error("Shop: no eraser " + id + " to choose");
            return;
        }
        shopView?.UpdateChoiceItem(id, StatusIcon.ChoosePlaying);
        gameData.SetCurrentErase(id);
        saveManager?.Save();
        var row = shopDatabase?.Get(gameData.CurrentErase);
        if (row != null) Messenger.Broadcast(EventKey.UpdateEraser, row);
    }

    /// <summary>An eraser granted elsewhere: owned (once) and chosen, with the shop open or not.</summary>
    public void ClaimEraserHandler(int id)
    {
        if (!DictionErase.ContainsKey(id))
        {
            Log.Error("Shop: no eraser " + id + " to grant");
            return;
        }
        UpdateListItem(id);
        ChoiceHandler(id);
    }

    /// <summary>An eraser paid in the store: owned and chosen. Nothing sends it yet, as no store product sells an eraser.</summary>
    public void BuyItemByIAPHandler(int id)
    {
        if (!DictionErase.ContainsKey(id))
        {
            Log.Error("Shop: no eraser " + id + " to unlock");
            return;
        }
        Unlock(id);
    }

    void Unlock(int id)
    {
        shopView?.UpdateUnlockItem(id, StatusIcon.ChoosePlaying);
        UpdateListItem(id);
        ChoiceHandler(id);
    }

    public void PurchaseEraserHandler(int id) { }

    void Publish<T>(T message) where T : IMessage
    {
        publisher?.PublishAsync(message).Forget(typeof(T).Name);
    }

    static string Text(int id) => id.ToString(CultureInfo.InvariantCulture);
}
