using System.Numerics;
using Engine;
using Engine.Templates;
using Engine.UI;
using Kelvo.Localization;

namespace Games;

/// <summary>
/// Told when a coin eraser costs more than the player has: "get coins" asks the gameplay screen for its coin
/// video and closes; the close button only closes.
/// </summary>
[NotAuthorable]
public sealed class PopupNotEnoughMoney : Component
{
    public const string ResourcePath = "Popup/PopupNotEnoughMoney";
    public const string MessageKey = "ShopNotEnoughCoins", GetCoinsKey = "ShopGetCoins";

    public Button? closeBtn, getCoinBtn;
    public RectTransform? panel;
    public TextLabel? txtMessage, txtGetCoins;

    protected override void Start()
    {
        closeBtn?.OnClick.AddListener(Close);
        getCoinBtn?.OnClick.AddListener(GetCoin);
        if (txtMessage != null) txtMessage.Text = MessageKey.Localize();
        if (txtGetCoins != null) txtGetCoins.Text = GetCoinsKey.Localize();
        if (panel != null)
        {
            panel.LocalScale = new Vector3(0, 0, 1);
            panel.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        }
    }

    protected override void OnDestroy()
    {
        if (panel != null) Tweens.Kill(panel);
    }

    public void Close() => GameObject.Destroy(GameObject);

    public void GetCoin()
    {
        Messenger.Broadcast(EventKey.GetCoinByAds);
        Close();
    }

    public static GameObject BuildTemplate(ShopArt art)
    {
        var root = GameObject.CreateTemplate("Popup Not Enough Money", rect: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = ShopView.SortingOrder + 10;
        canvas.OverrideSorting = true;
        root.AddComponent<GraphicRaycaster>();
        var dim = Widgets.Image(root.Transform, "Dim", new Vector2(4000, 4000), new Color(0.05f, 0.03f, 0.1f, 0.6f));
        dim.RaycastTarget = true;
        var panel = Widgets.Image(root.Transform, "Panel", new Vector2(420, 400), Color.White, art["popup_panel"]);
        panel.RectTransform.AnchoredPosition = new Vector2(0, 20);
        panel.RaycastTarget = true;
        var message = ShopWidgets.Text(panel.Transform, "Message", 34, new Vector2(340, 100), new Vector2(0, 6));
        message.Color = new Color(0.33f, 0.18f, 0.45f);
        var getButton = ShopWidgets.SpriteButton(panel.Transform, "Get Coins", art["btn_getcoins"], new Vector2(260, 84), new Vector2(0, -122));
        var getText = ShopWidgets.Text(getButton.Transform, "Label", 30, new Vector2(160, 56), new Vector2(38, 2));
        var closeButton = ShopWidgets.SpriteButton(panel.Transform, "Close", art["btn_close"], new Vector2(64, 64), new Vector2(182, 182));

        var popup = root.AddComponent<PopupNotEnoughMoney>();
        popup.closeBtn = closeButton;
        popup.getCoinBtn = getButton;
        popup.panel = panel.RectTransform;
        popup.txtMessage = message;
        popup.txtGetCoins = getText;
        return popup.GameObject;
    }
}
