using System.Numerics;
using Engine;
using Engine.UI;

namespace Games;

/// <summary>The shop's two kinds of widget: a picture that is a button, and a bold label that fits its box.</summary>
static class ShopWidgets
{
    public static Button SpriteButton(Transform parent, string name, Sprite? sprite, Vector2 size, Vector2 at)
    {
        var image = Widgets.Image(parent, name, size, Color.White, sprite);
        image.RectTransform.AnchoredPosition = at;
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = SelectionTransition.None;
        return button;
    }

    public static TextLabel Text(Transform parent, string name, float size, Vector2 box, Vector2 at)
    {
        var label = Widgets.Label(parent, name, "", size, Color.White);
        label.Font = "bold";
        label.RectTransform.SizeDelta = box;
        label.RectTransform.AnchoredPosition = at;
        label.BestFit = true;
        return label;
    }
}
