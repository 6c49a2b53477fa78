/*
 * Builds a message popup from the shared root, adding a video picture and a text, while opening,
 * closing and tween cleanup come from ShopPopup.
 */
using Engine;
using Engine.Templates;
using System.Numerics;

namespace Games;

/// <summary>Told when no video is there to pay for an eraser; it only closes.</summary>
[NotAuthorable]
public sealed class PopupNoAds : ShopPopup
{
    public const string ResourcePath = "Popup/PopupNoAds";
    public const string MessageKey = "AdNetworkError";

    public static GameObject BuildTemplate(AssetHolds holds)
    {
        var popup = BuildRoot<PopupNoAds>("Popup No Ads", holds, new Vector2(420, 320), out var panel);
        ScreenArt.Picture(panel.Transform, "Video", "gameplay/icon_video", new Vector2(90, 90), new Vector2(0, 66), holds, Color.White);
        // Starts at -60 + 55 = -5, below the picture's lower edge at 66 - 45 = 21.
        ScreenArt.Text(panel.Transform, "Message", MessageKey, 30, Ink, new Vector2(340, 110), new Vector2(0, -60));
        return popup.GameObject;
    }
}
