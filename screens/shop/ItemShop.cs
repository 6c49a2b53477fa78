/*
 * Draws one eraser cell of the shop and reports presses on its buttons as Messenger broadcasts
 * that carry the eraser's id. BuildTemplate creates the cell and fills its widget fields, SetItem
 * stores one eraser's data, and SetStatus picks the background, button and price for its state.
 * SetItem has to come before SetStatus, which reads the type, price, picture address and loader.
 * The picture loads asynchronously, so a cell can show its state before its icon appears.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Templates;
using Engine.UI;
using System.Globalization;
using System.Numerics;
using Tavel.Games.AssetManagement;

namespace Games;

/// <summary>
/// One eraser of the shop: its picture and, by its state, a buy button (coins, a video or money), the select
/// button, or none when it is the eraser in use. The buttons only say what was pressed; the presenter decides.
/// </summary>
[NotAuthorable]
public sealed class ItemShop : Component
{
    public const string SelectKey = "ShopSelect";
    public static readonly Vector2 CellSize = new(150, 200);
    /// <summary>Pictures are drawn at twice their logical size.</summary>
    const float ArtScale = 2f;

    public RectTransform? body;
    public Image? iconErase, iconBg;
    public Sprite? chooseBg, lockBg, unlockBg, enoughCoinImg, notEnoughCoinImg;
    public TextLabel? txtPrice, txtIAPPrice;
    public Button? btnBuyByCoin, btnBuyByAds, btnBuyByIAP, btnSelect;
    public Ease ease = Ease.Linear;
    public float duration = 0.15f;

    public int IdErase;
    /// <summary>The address of the eraser's picture.</summary>
    public string nameErase = "";
    /// <summary>
    /// Compared with the player's coins for a coin eraser, and written with a dollar sign for one
    /// sold for money.
    /// </summary>
    public float price;
    public ItemType itemType;
    public IAssetLoader? asset;

    StatusIcon status;
    /// <summary>
    /// The last picture address logged as missing. SetStatus starts a load each time it draws a
    /// state, and this keeps repeated refreshes from logging the same address again.
    /// </summary>
    string? reportedMissing;

    /// <summary>
    /// Setting this changes the stored state only; SetStatus is what redraws the cell.
    /// </summary>
    public StatusIcon statusIcon { get => status; set => status = value; }

    protected override void Start()
    {
        btnBuyByCoin?.OnClick.AddListener(OnClickBuyItem);
        btnSelect?.OnClick.AddListener(OnclickSelect);
        btnBuyByAds?.OnClick.AddListener(OnClickBuyItemByAds);
        btnBuyByIAP?.OnClick.AddListener(OnClickBuyItemByIAP);
    }

    protected override void OnDestroy()
    {
        // Stops a press animation that is still running, so that it does not go on scaling a body
        // that is being destroyed.
        if (body != null) Tweens.Kill(body);
    }

    /// <summary>
    /// Only stores the values; nothing on the cell changes until SetStatus is called. The template
    /// key is used as the address of the picture.
    /// </summary>
    public void SetItem(int id, IAssetLoader assetLoader, string templateKey, float itemPrice, ItemType type)
    {
        IdErase = id;
        asset = assetLoader;
        nameErase = templateKey;
        price = itemPrice;
        itemType = type;
    }

    /// <summary>The price as the shop writes it: a whole price without decimals (100), else as few as it needs (1.5).</summary>
    public static string PriceText(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// The coins argument is the balance to compare with the price, and it affects only the face of
    /// the coin button. A value outside the three cases is stored but redraws nothing.
    /// </summary>
    public void SetStatus(StatusIcon value, float coins)
    {
        status = value;
        switch (value)
        {
            case StatusIcon.ChoosePlaying:
                SetSprite();
                Background(chooseBg);
                Buttons(coin: false, ads: false, iap: false, select: false);
                break;
            case StatusIcon.Unlock:
                SetSprite();
                Background(unlockBg);
                Buttons(coin: false, ads: false, iap: false, select: true);
                break;
            case StatusIcon.Lock:
                SetSprite();
                Background(lockBg);
                switch (itemType)
                {
                    case ItemType.IAP:
                        Buttons(coin: false, ads: false, iap: true, select: false);
                        if (txtIAPPrice != null) txtIAPPrice.Text = "$" + PriceText(price);
                        break;
                    case ItemType.Coin:
                        Buttons(coin: true, ads: false, iap: false, select: false);
                        break;
                    // Any type other than IAP and Coin is offered for a video.
                    default:
                        Buttons(coin: false, ads: true, iap: false, select: false);
                        break;
                }
                // Written for every locked type, but the label is a child of the coin button and
                // so is seen only when that button is active.
                if (txtPrice != null) txtPrice.Text = PriceText(price);
                // An exact balance is enough: at price 100, 100 coins give the normal face and 99
                // the not-enough one. Only the picture changes, so the button still reports a
                // press.
                if (btnBuyByCoin?.TargetGraphic is Image face) face.Sprite = price > coins ? notEnoughCoinImg : enoughCoinImg;
                break;
        }
    }

    /// <summary>True when the coin button shows the not-enough face.</summary>
    public bool ShowsNotEnoughFace => btnBuyByCoin?.TargetGraphic is Image face && face.Sprite == notEnoughCoinImg;

    /// <summary>
    /// Callers cannot await this, so SetStatus goes on to set the background and buttons while the
    /// picture is still loading.
    /// </summary>
    public async void SetSprite()
    {
        if (asset == null || iconErase == null) return;
        var sprite = await asset.LoadAsync<Engine.Sprite>(nameErase);
        // The cell may have been destroyed or lost its icon during the await, so both are checked
        // again before the icon is touched.
        if (IsDestroyed || iconErase == null) return;
        if (sprite == null)
        {
            if (reportedMissing != nameErase) Log.Error($"Shop: no picture at '{nameErase}' for eraser {IdErase}");
            reportedMissing = nameErase;
            return;
        }
        iconErase.Sprite = sprite;
        // The template's icon is fully transparent; white makes the loaded picture visible in its
        // own colours.
        iconErase.Color = Color.White;
        // Sized from the picture itself, not from the template's box: a 192 by 192 picture becomes
        // 96 by 96.
        iconErase.RectTransform.SizeDelta = sprite.Rect.Size / ArtScale;
    }

    void Background(Sprite? sprite)
    {
        if (iconBg != null) iconBg.Sprite = sprite;
    }

    /// <summary>
    /// All four buttons sit at the same place in the cell, so pass true for one at most, or they
    /// would cover each other.
    /// </summary>
    void Buttons(bool coin, bool ads, bool iap, bool select)
    {
        btnBuyByCoin?.GameObject.SetActive(coin);
        btnBuyByAds?.GameObject.SetActive(ads);
        btnBuyByIAP?.GameObject.SetActive(iap);
        btnSelect?.GameObject.SetActive(select);
    }

    public void OnClickBuyItem()
    {
        ButtonScaling();
        // Sent without comparing price and coins, so whoever listens has to decide whether the
        // purchase can go ahead.
        Messenger.Broadcast(EventKey.ClickUnlockItemShop, IdErase, price);
    }

    public void OnClickBuyItemByAds()
    {
        ButtonScaling();
        Messenger.Broadcast(EventKey.ClickUnlockItemShopByAds, IdErase);
    }

    public void OnclickSelect()
    {
        ButtonScaling();
        Messenger.Broadcast(EventKey.ChoiceItemShop, IdErase);
    }

    public void OnClickBuyItemByIAP()
    {
        ButtonScaling();
        Messenger.Broadcast(EventKey.PurchaseEraserHandler, IdErase);
    }

    // A dip that springs back to full size, from wherever the pop-in was.
    void ButtonScaling()
    {
        if (body == null) return;
        // A second quick press would otherwise leave two tweens writing the same scale.
        Tweens.Kill(body);
        body.LocalScale = new Vector3(0.92f, 0.92f, 1);
        body.TweenScale(1f, duration).SetEase(ease);
    }

    /// <summary>The cell template the shop view copies for each eraser; its pictures are held by <paramref name="holds"/>.</summary>
    public static GameObject BuildTemplate(AssetHolds holds)
    {
        var root = GameObject.CreateTemplate("Item Shop", rect: true);
        var rt = (RectTransform)root.Transform;
        rt.SizeDelta = CellSize;
        var bodyRect = Widgets.Rect(rt, "Body", CellSize);
        var bg = ScreenArt.Picture(bodyRect, "Background", "shop/cell_lock", CellSize, Vector2.Zero, holds, new Color(0.85f, 0.82f, 0.91f));
        // Alpha zero keeps an empty white square from showing until SetSprite has a picture.
        var icon = Widgets.Image(bodyRect, "Icon", new Vector2(96, 96), new Color(1, 1, 1, 0));
        icon.RectTransform.AnchoredPosition = new Vector2(0, 24);
        icon.PreserveAspect = true;

        var buttonSize = new Vector2(130, 52);
        var buttonAt = new Vector2(0, -66);
        var coin = ScreenArt.PictureButton(bodyRect, "Buy By Coin", "shop/btn_coin", buttonSize, buttonAt, holds, new Color(0.3f, 0.7f, 0.35f));
        var price = Label(coin.Transform, "Price", new Vector2(84, 44), new Vector2(18, 1));
        var ads = ScreenArt.PictureButton(bodyRect, "Buy By Ads", "shop/btn_video", buttonSize, buttonAt, holds, new Color(0.88f, 0.27f, 0.5f));
        var iap = ScreenArt.PictureButton(bodyRect, "Buy By IAP", "shop/btn_iap", buttonSize, buttonAt, holds, new Color(0.18f, 0.52f, 0.88f));
        var iapPrice = Label(iap.Transform, "IAP Price", new Vector2(120, 44), new Vector2(0, 1));
        var select = ScreenArt.PictureButton(bodyRect, "Select", "shop/btn_select", buttonSize, buttonAt, holds, new Color(0.94f, 0.54f, 0.12f));
        ScreenArt.Text(select.Transform, "Select Text", SelectKey, 24, Color.White, new Vector2(120, 44), new Vector2(0, 1));

        var item = root.AddComponent<ItemShop>();
        item.body = bodyRect;
        item.iconErase = icon;
        item.iconBg = bg;
        item.chooseBg = ScreenArt.Sprite("shop/cell_choose", holds);
        // The background was just built with the locked picture, so its sprite is reused instead
        // of being requested again.
        item.lockBg = bg.Sprite;
        item.unlockBg = ScreenArt.Sprite("shop/cell_unlock", holds);
        // The coin button starts with its enough-coins face, which is kept here so SetStatus can
        // switch back to it. The cast throws if the button's target graphic is not an Image.
        item.enoughCoinImg = ((Image)coin.TargetGraphic!).Sprite;
        item.notEnoughCoinImg = ScreenArt.Sprite("shop/btn_coin_off", holds);
        item.txtPrice = price;
        item.txtIAPPrice = iapPrice;
        item.btnBuyByCoin = coin;
        item.btnBuyByAds = ads;
        item.btnBuyByIAP = iap;
        item.btnSelect = select;
        return root;
    }

    // Prices are numbers, not texts of the table: written by the cell, never localized.
    static TextLabel Label(Transform parent, string name, Vector2 box, Vector2 at)
    {
        var label = Widgets.Label(parent, name, "", 26, Color.White);
        label.Font = ScreenArt.BoldFont;
        // Lets a long price shrink to fit the box; the label is empty until SetStatus writes a
        // number.
        label.BestFit = true;
        label.RectTransform.SizeDelta = box;
        label.RectTransform.AnchoredPosition = at;
        return label;
    }
}
