using System.Numerics;
using Engine;
using Engine.Templates;
using Engine.UI;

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

    protected override void Start()
    {
        closeBtn?.OnClick.AddListener(Close);
        getCoinBtn?.OnClick.AddListener(GetCoin);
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

    /// <summary>The popup's template; its pictures are held by <paramref name="holds"/>.</summary>
    public static GameObject BuildTemplate(AssetHolds holds)
    {
        var root = GameObject.CreateTemplate("Popup Not Enough Money", rect: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = ShopView.SortingOrder + 1;
        canvas.OverrideSorting = true;
        root.AddComponent<GraphicRaycaster>();
        var dim = Widgets.Image(root.Transform, "Dim", new Vector2(4000, 4000), new Color(0.05f, 0.03f, 0.1f, 0.6f));
        dim.RaycastTarget = true;
        var panel = ScreenArt.Picture(root.Transform, "Panel", "shop/popup_panel", new Vector2(420, 400), new Vector2(0, 20), holds, new Color(1f, 0.97f, 0.9f));
        panel.RaycastTarget = true;
        ScreenArt.Text(panel.Transform, "Message", MessageKey, 34, new Color(0.33f, 0.18f, 0.45f), new Vector2(340, 100), new Vector2(0, 6));
        var getButton = ScreenArt.PictureButton(panel.Transform, "Get Coins", "shop/btn_getcoins", new Vector2(260, 84), new Vector2(0, -122), holds, new Color(0.3f, 0.7f, 0.35f));
        ScreenArt.Text(getButton.Transform, "Label", GetCoinsKey, 30, Color.White, new Vector2(160, 56), new Vector2(38, 2));
        var closeButton = ScreenArt.PictureButton(panel.Transform, "Close", "shop/btn_close", new Vector2(64, 64), new Vector2(182, 182), holds, new Color(0.94f, 0.34f, 0.31f));

        var popup = root.AddComponent<PopupNotEnoughMoney>();
        popup.closeBtn = closeButton;
        closeButton.GameObject.AddComponent<BackButton>();
        popup.getCoinBtn = getButton;
        popup.panel = panel.RectTransform;
        return root;
    }
}
