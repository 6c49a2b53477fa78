using Engine;
using Engine.Templates;
using Engine.UI;
using System.Numerics;

namespace Games;

/// <summary>A popup over the shop: it pops its panel in and its close button takes it away.</summary>
[NotAuthorable]
public abstract class ShopPopup : Component
{
    public Button? closeBtn;
    public RectTransform? panel;

    protected override void Start()
    {
        closeBtn?.OnClick.AddListener(Close);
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

    /// <summary>A popup's template: a dimmed screen over the shop, the panel and its close button; the caller adds its texts and buttons.</summary>
    protected static T BuildRoot<T>(string name, AssetHolds holds, Vector2 panelSize, out Image panelImage) where T : ShopPopup, new()
    {
        var root = GameObject.CreateTemplate(name, rect: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = ShopView.SortingOrder + 1;
        canvas.OverrideSorting = true;
        root.AddComponent<GraphicRaycaster>();
        var dim = Widgets.Image(root.Transform, "Dim", new Vector2(4000, 4000), new Color(0.05f, 0.03f, 0.1f, 0.6f));
        dim.RaycastTarget = true;
        panelImage = ScreenArt.Picture(root.Transform, "Panel", "shop/popup_panel", panelSize, new Vector2(0, 20), holds, new Color(1f, 0.97f, 0.9f));
        panelImage.RaycastTarget = true;
        var closeButton = ScreenArt.PictureButton(panelImage.Transform, "Close", "shop/btn_close", new Vector2(64, 64), new Vector2(panelSize.X / 2 - 28, panelSize.Y / 2 - 18), holds, new Color(0.94f, 0.34f, 0.31f));
        var popup = root.AddComponent<T>();
        popup.closeBtn = closeButton;
        popup.panel = panelImage.RectTransform;
        return popup;
    }

    public static readonly Color Ink = new(0.33f, 0.18f, 0.45f);
}
