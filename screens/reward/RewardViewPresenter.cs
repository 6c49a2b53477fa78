/*
 * Shows the gift of the current level and pays it out when claimed. The gift is looked up afresh
 * from the current level order at each step, so that order must stay the same from show to claim.
 * The plain and eraser claims pay at once and hide the popup; the doubled claim plays a video and
 * pays when the reward event arrives, which is listened for only while the popup shows. Paying
 * adds currency or announces a new eraser, then marks the reward as received and saves.
 */
using Engine;
using Engine.Tasks;
using Framework;
using Kelvo.Localization;
using Kelvo.SaveLoad;
using Kelvo.UI;
using RemoteLevel;
using System.Globalization;
using Tavel.Ads.Adapters;

namespace Games;

/// <summary>
/// The level gift: at a gift level the gift table's hints, coins or next eraser, claimed once or doubled after a
/// rewarded video. An eraser gift turns into coins while the player owns six or fewer fewer than the shop has.
/// </summary>
public sealed class RewardViewPresenter : BaseViewPresenter
{
    public const string RewardId = "DoubleReward", PlacementName = "UI_Reward";
    public const string HintKey = "Hint", CoinsKey = "Coins", NewEraserKey = "NewEraser", AdNetworkErrorKey = "AdNetworkError";
    /// <summary>An eraser gift needs the player to own fewer than the eraser count minus this.</summary>
    public const int ErasersKeptBack = 6;
    /// <summary>
    /// Paid in place of an eraser; a doubled claim makes it 1000.
    /// </summary>
    public const int FallbackCoins = 500;

    readonly GameData gameData;
    readonly CurrencyRepository currencyRepository;
    readonly ICurrencyConsumer? currencyConsumer;
    readonly IGiftDataBase giftDataBase;
    readonly IAdAdapter adAdapter;
    readonly DialogManager? dialogManager;
    readonly ISaveManager? saveManager;
    readonly IShopDatabase shopDatabase;
    /// <summary>
    /// Kept in a field so that OnShow and OnHide add and remove the same handler.
    /// </summary>
    readonly Action<AdReward> rewarded;

    RewardView? rewardView;

    public RewardViewPresenter(BaseScenePresenter scenePresenter, Transform transform, GameData gameData, CurrencyRepository currencyRepository,
        IShopDatabase shopDatabase, ICurrencyConsumer? currencyConsumer, IGiftDataBase giftDataBase, IAdAdapter adAdapter,
        DialogManager? dialogManager, ISaveManager? saveManager) : base(scenePresenter, transform)
    {
        this.gameData = gameData;
        this.currencyRepository = currencyRepository;
        this.shopDatabase = shopDatabase;
        this.currencyConsumer = currencyConsumer;
        this.giftDataBase = giftDataBase;
        this.adAdapter = adAdapter;
        this.dialogManager = dialogManager;
        this.saveManager = saveManager;
        rewarded = VideoRewardedHandler;
    }

    public RewardView? View => rewardView;

    /// <summary>The owned erasers: the player model's own list, so a load that replaces it is seen here too.</summary>
    public List<int> listEraserUnlock => gameData.gamedatalistEraseCurrent;

    protected override void AddViews()
    {
        if (Transform.GameObject.GetComponentInChildren<RewardView>(includeInactive: true) == null)
        {
            var keys = new List<string?>();
            // An id without a shop entry still adds a null, so the picture of eraser n stays at
            // position n - 1, where SetEraserIcon looks for it.
            for (int id = 1; id <= shopDatabase.GetEraserNumber(); id++) keys.Add(shopDatabase.Get(id)?.IconKey);
            RewardView.Build(Transform, keys);
        }
        rewardView = AddView<RewardView>();
        rewardView?.Hide();
        if (rewardView == null) return;
        rewardView.OnClickClaim += ClaimRewardHandler;
        rewardView.OnClickClaimX2 += ClaimX2RewardHandler;
        rewardView.OnClickClaimEraser += ClaimEraserRewardHandler;
    }

    protected override void AddChildren() { }

    protected override void OnShow()
    {
        base.OnShow();
        // Attached before the gift check, so that the hide of a level without a gift has it to
        // remove as well.
        adAdapter.RewardVideo.OnRewarded += rewarded;
        if (Gift() == null)
        {
            // A gift level without a row (the table has said so in its one line) shows and grants nothing.
            Hide();
            return;
        }
        ShowRewardIcon();
        SetGiftBarLine();
    }

    protected override void OnHide()
    {
        base.OnHide();
        adAdapter.RewardVideo.OnRewarded -= rewarded;
    }

    /// <summary>
    /// Null when the table has no row for the level; callers then show and pay nothing.
    /// </summary>
    SheetGiftData? Gift() => giftDataBase.Get(gameData.CurrentLevelOrder);

    /// <summary>
    /// With 20 erasers in the shop the limit is 14: a player owning 13 still gets one, a player
    /// owning 14 gets coins. A shop of 6 or fewer puts the limit at 0 or below, so the gift is then
    /// coins for everyone.
    /// </summary>
    bool EraserGiftPossible => listEraserUnlock.Count < shopDatabase.GetEraserNumber() - ErasersKeptBack;

    static string Amount(int amount, string key) => amount.ToString(CultureInfo.InvariantCulture) + " " + key.Localize();

    public void ShowRewardIcon()
    {
        var view = rewardView;
        if (view == null) return;
        // Back to the ordinary buttons first, or the eraser button of an earlier gift would stay
        // on; only the eraser case below switches over.
        view.SetClaimEraserButton(false);
        var gift = Gift();
        if (gift == null) return;
        switch (gift.GiftType)
        {
            case GiftType.Hint:
                view.SetRewardIcon(RewardView.HintIconKey);
                view.SetAmountText(Amount(gift.Amount, HintKey));
                break;
            case GiftType.Coin:
                view.SetRewardIcon(RewardView.CoinIconKey);
                view.SetAmountText(Amount(gift.Amount, CoinsKey));
                break;
            // Types other than hint and coin count as eraser gifts. GetReward makes the same
            // choice with the same test, and the two must agree, or the popup would promise one
            // thing and pay another.
            default:
                if (EraserGiftPossible)
                {
                    view.SetClaimEraserButton(true);
                    view.SetEraserIcon(GetEraserId());
                    view.SetAmountText(NewEraserKey.Localize());
                }
                else
                {
                    view.SetRewardIcon(RewardView.CoinIconKey);
                    view.SetAmountText(Amount(FallbackCoins, CoinsKey));
                }
                break;
        }
    }

    public void SetGiftBarLine() => rewardView?.SetGiftBarLine(gameData.CurrentLevelOrder);

    /// <summary>The lowest eraser id the player does not own; 1 when every id is owned.</summary>
    public int GetEraserId()
    {
        // With 1, 2 and 4 owned the loop returns 3. Where EraserGiftPossible holds, the list is
        // shorter than the number of ids, so a free one is found and the final 1 is not reached.
        int count = shopDatabase.GetEraserNumber();
        for (int i = 1; i <= count; i++)
            if (!listEraserUnlock.Contains(i)) return i;
        return 1;
    }

    public void GetReward(bool isDoubleReward)
    {
        var gift = Gift();
        if (gift == null) return;
        // Multiplies hints and coins, the fallback coins included; an eraser gift stays a single
        // eraser.
        int d = isDoubleReward ? 2 : 1;
        switch (gift.GiftType)
        {
            case GiftType.Hint:
                Earn(CurrencyType.Hint, gift.Amount * d);
                Messenger.Broadcast(EventKey.UpdateHint);
                break;
            case GiftType.Coin:
                Earn(CurrencyType.Coin, gift.Amount * d);
                Messenger.Broadcast(EventKey.UpdateCoin);
                break;
            default:
                // The id is only announced here; adding it to the owned list is left to whoever
                // receives the message.
                if (EraserGiftPossible) Messenger.Broadcast(EventKey.ClaimNewEraser, GetEraserId());
                else
                {
                    Earn(CurrencyType.Coin, FallbackCoins * d);
                    Messenger.Broadcast(EventKey.UpdateCoin);
                }
                break;
        }
        // Set before Save is called, so that the save already finds the gift marked as received.
        gameData.IsReceiveReward = true;
        saveManager?.Save();
    }

    /// <summary>
    /// The currency task is not awaited, so GetReward goes on to its message and the save without
    /// waiting for it to end. Without a consumer no currency is added, but the rest still runs.
    /// </summary>
    void Earn(CurrencyType type, int amount) =>
        currencyConsumer?.Source(type, amount).Forget("Gift of " + amount + " " + type);

    public void ClaimRewardHandler()
    {
        GetReward(false);
        HideSelf();
    }

    public void ClaimEraserRewardHandler()
    {
        GetReward(false);
        HideSelf();
    }

    /// <summary>
    /// Pays nothing itself. While the video plays the popup stays open, because hiding it would
    /// remove the reward listener and the doubled gift would be lost.
    /// </summary>
    public void ClaimX2RewardHandler()
    {
        var video = adAdapter.RewardVideo;
        if (video.IsReady)
        {
            AppOpenAdManager.ResumeFromAds = true;
            video.Show(new AdReward(RewardId), new AdPlacement(PlacementName));
            return;
        }
        // With no video ready the player gets a notice, and the gift stays unclaimed with the
        // popup still open.
        if (dialogManager != null && dialogManager.TryShowModalDialogOnce(DialogId.GenericAutoHide, out AutoHideNotificationDialog? notice))
            notice!.SetText(AdNetworkErrorKey.Localize());
    }

    public void VideoRewardedHandler(AdReward rewardData)
    {
        // An event carrying another reward's id must not pay this gift.
        if (!string.Equals(rewardData.RewardId, RewardId, StringComparison.Ordinal)) return;
        GetReward(true);
        HideSelf();
    }

    void HideSelf() => ScenePresenter.GetViewPresenter<RewardViewPresenter>()?.Hide();
}
