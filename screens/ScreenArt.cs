using Engine;
using Engine.Diagnostics;
using Engine.Templates;
using Engine.UI;
using Kelvo.Localization;
using System.Numerics;

namespace Games;

/// <summary>
/// What the screens built in code share: their pictures from content/art/ui (held while the screen lives) and
/// labels kept in the current language. A missing picture is one error line and the widget draws without it.
/// </summary>
public static class ScreenArt
{
    public const string BoldFont = "bold";

    /// <summary>A full-screen view on a canvas of its own, drawn above the game canvas by <paramref name="sortingOrder"/>.</summary>
    public static T View<T>(Transform parent, string name, int sortingOrder) where T : Kelvo.UI.BaseView, new()
    {
        var canvas = Canvas.Create(name, sortingOrder, parent);
        canvas.OverrideSorting = true;
        canvas.GameObject.AddComponent<CanvasGroup>();
        return canvas.GameObject.AddComponent<T>();
    }

    /// <summary>The picture at art/ui/<paramref name="name"/>.png, held by <paramref name="holds"/>.</summary>
    public static Sprite? Sprite(string name, AssetHolds holds)
    {
        string path = "art/ui/" + name;
        try
        {
            var sprite = LevelContent.SpriteNamed(path, holds);
            if (sprite == null) Log.Error($"[Screens] Picture {path}.png is missing; drawn without it");
            return sprite;
        }
        catch (InvalidDataException e)
        {
            Log.Error($"[Screens] Picture {path}.png could not be read ({e.Message}); drawn without it");
            return null;
        }
    }

    /// <summary>An image of the picture at its authored size (logical pixels), or a plain colour when it is missing.</summary>
    public static Image Picture(Transform parent, string objectName, string picture, Vector2 size, Vector2 position, AssetHolds holds, Color? fallback = null)
    {
        var sprite = Sprite(picture, holds);
        var image = Widgets.Image(parent, objectName, size, sprite != null ? Color.White : fallback ?? new Color(0.5f, 0.5f, 0.5f), sprite);
        image.RectTransform.AnchoredPosition = position;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A button on a picture: it takes the pointer and shrinks a little while pressed.</summary>
    public static Button PictureButton(Transform parent, string objectName, string picture, Vector2 size, Vector2 position, AssetHolds holds, Color? fallback = null)
    {
        var image = Picture(parent, objectName, picture, size, position, holds, fallback);
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = SelectionTransition.Scale;
        return button;
    }

    /// <summary>A label whose text is the localized text <paramref name="id"/>, in the bold face, shrinking to fit its box.</summary>
    public static TextLabel Text(Transform parent, string objectName, string id, float fontSize, Color color, Vector2 size, Vector2 position)
    {
        var label = Widgets.Label(parent, objectName, id, fontSize, color);
        label.Font = BoldFont;
        label.BestFit = true;
        label.MinFontSize = fontSize * 0.5f;
        label.RectTransform.SizeDelta = size;
        label.RectTransform.AnchoredPosition = position;
        var localizer = label.GameObject.AddComponent<TextLocalizer>();
        localizer.textComponent = label;
        localizer.id = id;
        return label;
    }
}
