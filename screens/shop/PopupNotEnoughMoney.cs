using Engine;
using Engine.Templates;
using Engine.UI;
using System.Numerics;

namespace Games;

/// <summary>
/// Told when a coin eraser costs more than the player has: "get coins" asks the gameplay screen for its coin
/// video and closes; the close button only closes.
/// </summary>
[NotAuthorable]
public sealed class PopupNotEnoughMoney : ShopPopup
{
    public const string ResourcePath = "Popup/PopupNotEnoughMoney";
    public const string MessageKey = "ShopNotEnoughCoins", GetCoinsKey = "ShopGetCoins";

    public Button? getCoinBtn;

    protected override void Start()
    {
        base.Start();
        getCoinBtn?.OnClick.AddListener(GetCoin);
    }

    public void GetCoin()
    {
        Messenger.Broadcast(EventKey.GetCoinByAds);
        Close();
    }

    /// <summary>The popup's template; its pictures are held by <paramref name="holds"/>.</summary>
    public static GameObject BuildTemplate(AssetHolds holds)
    {
        var popup = BuildRoot<PopupNotEnoughMoney>("Popup Not Enough Money", holds, new Vector2(420, 400), out var panel);
        ScreenArt.Text(panel.Transform, "Message", MessageKey, 34, Ink, new Vector2(340, 100), new Vector2(0, 6));
        var getButton = ScreenArt.PictureButton(panel.Transform, "Get Coins", "shop/btn_getcoins", new Vector2(260, 84), new Vector2(0, -122), holds, new Color(0.3f, 0.7f, 0.35f));
        ScreenArt.Text(getButton.Transform, "Label", GetCoinsKey, 30, Color.White, new Vector2(160, 56), new Vector2(38, 2));
        popup.getCoinBtn = getButton;
        return popup.GameObject;
    }
}
