/*
 * Assembles ready-wired widget trees, so callers need not create game objects and connect
 * components themselves. Rect makes the bare object that the other builders start from, directly
 * or through Image and Label. The composite builders then add their behaviour component to a
 * background image and hang child parts beneath it. Each returns the component a caller is likely
 * to configure next, already attached under the given parent.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Builders for common widget trees in code (screens authored in code, tests, the host's own scenes).</summary>
public static class Widgets
{
    public static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2? anchoredPosition = null)
    {
        var go = new GameObject(name, parent, rect: true);
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition ?? Vector2.Zero;
        return rt;
    }

    public static Image Image(Transform parent, string name, Vector2 size, Color color, Sprite? sprite = null)
    {
        var image = Rect(parent, name, size).GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static TextLabel Label(Transform parent, string name, string text, float fontSize, Color color)
    {
        // The box is a fixed 300 wide and one and a half font sizes high; callers wanting another
        // size change the RectTransform afterwards, as Button does.
        var label = Rect(parent, name, new Vector2(300, fontSize * 1.5f)).GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>A button: an image background with a centred label filling it.</summary>
    public static Button Button(Transform parent, string name, string text, Vector2 size, Color color)
    {
        var image = Image(parent, name, size, color);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // Text is 45% of the button's height, capped at 40: a height of 60 gives 27, and a height
        // of 100 gives 40 rather than 45.
        var label = Label(image.Transform, "Label", text, MathF.Min(40, size.Y * 0.45f), Color.White);
        label.RectTransform.StretchToFill();
        return button;
    }

    /// <summary>A text box: a background taking the clicks, the typed text and a grey placeholder filling it, and a thin caret.</summary>
    public static InputField InputBox(Transform parent, string name, Vector2 size, string placeholder, float fontSize, Color textColor, Color background)
    {
        var image = Image(parent, name, size, background);
        var field = image.GameObject.AddComponent<InputField>();
        field.TargetGraphic = image;
        var hint = Label(image.Transform, "Placeholder", placeholder, fontSize, textColor.WithAlpha(textColor.A * 0.45f));
        hint.RectTransform.StretchToFill();
        var text = Label(image.Transform, "Text", "", fontSize, textColor);
        // Typed text stays on one line however long it grows, unless it contains line breaks.
        text.Wrap = false;
        text.RectTransform.SizeDelta = size;
        var caret = Image(image.Transform, "Caret", new Vector2(3, fontSize * 1.1f), textColor);
        // Labels turn RaycastTarget off in their constructor but images do not, so the caret must
        // do it here to let clicks reach the background.
        caret.RaycastTarget = false;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.Caret = caret;
        caret.Enabled = false;
        return field;
    }

    /// <summary>A vertical scroll area: a masked viewport filling the area and a content rectangle anchored to its top.</summary>
    public static ScrollRect ScrollArea(Transform parent, string name, Vector2 size, out RectTransform content)
    {
        var area = Image(parent, name, size, new Color(0, 0, 0, 0.2f));
        var scroll = area.GameObject.AddComponent<ScrollRect>();
        var viewport = Rect(area.Transform, "Viewport", Vector2.Zero);
        viewport.StretchToFill();
        // The mask limits hits too: UiRaycast skips the whole subtree when the point lies outside
        // it.
        viewport.GameObject.AddComponent<RectMask>();
        content = Rect(viewport, "Content", Vector2.Zero);
        // Anchors on both top corners with a zero width delta keep the content as wide as the
        // viewport. With the pivot on the top edge, raising SizeDelta.Y extends it downwards; it
        // starts as tall as the area.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, size.Y);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }
}
