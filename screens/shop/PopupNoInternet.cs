/*
 * Builds a popup with a title, a message and a retry button on the panel that BuildRoot returns,
 * while its opening animation and close button come from ShopPopup.
 */
using Engine;
using Engine.Templates;
using Engine.UI;
using System.Numerics;

namespace Games;

/// <summary>Told when the shop needs the internet and there is none; it closes, and its retry button is only drawn.</summary>
[NotAuthorable]
public sealed class PopupNoInternet : ShopPopup
{
    public const string ResourcePath = "Popup/PopupNoInternet";
    public const string TitleKey = "NoInternetTitle", MessageKey = "NoInternetText", RetryKey = "Retry";

    public Button? retryBtn;

    public static GameObject BuildTemplate(AssetHolds holds)
    {
        var popup = BuildRoot<PopupNoInternet>("Popup No Internet", holds, new Vector2(420, 400), out var panel);
        ScreenArt.Text(panel.Transform, "Title", TitleKey, 38, Ink, new Vector2(320, 60), new Vector2(0, 120));
        ScreenArt.Text(panel.Transform, "Message", MessageKey, 28, Ink, new Vector2(340, 110), new Vector2(0, 16));
        // With the panel 400 high, its lower edge is at -200. The button spans -82 to -162, which
        // clears the message ending at 16 - 55 = -39.
        var retry = ScreenArt.PictureButton(panel.Transform, "Retry", "common/pill_blue", new Vector2(240, 80), new Vector2(0, -122), holds, new Color(0.29f, 0.66f, 0.94f));
        ScreenArt.Text(retry.Transform, "Label", RetryKey, 30, Color.White, new Vector2(190, 56), new Vector2(0, 3));
        popup.retryBtn = retry;
        return popup.GameObject;
    }
}
