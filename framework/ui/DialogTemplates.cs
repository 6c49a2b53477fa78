using System.Numerics;
using Engine;
using Engine.UI;

namespace Kelvo.UI;

/// <summary>
/// Dialog templates built in code, for scenes that have no authored ones: a dimmed screen, a coloured panel with a
/// text and an OK button, ready to be listed in a <see cref="DialogManager"/>'s dialog data.
/// </summary>
public static class DialogTemplates
{
    public static readonly Vector2 OkButtonAt = new(0, -80);

    public static GameObject OkDialog(string name, Color panelColor, int sortingOrder = 10)
    {
        var root = GameObject.CreateTemplate(name, rect: true);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        root.AddComponent<GraphicRaycaster>();
        var dialog = root.AddComponent<NotificationOkDialog>();
        dialog.fadeDuration = 0.15f;
        dialog.scaleDuration = 0.2f;

        var dim = Widgets.Image(root.Transform, "Dim", Vector2.Zero, new Color(0, 0, 0, 0.6f));
        dim.RectTransform.StretchToFill();
        dialog.bgCanvasGroup = dim.GameObject.AddComponent<CanvasGroup>();

        var panel = Widgets.Image(root.Transform, "Panel", new Vector2(440, 360), panelColor);
        dialog.contentRoot = panel.Transform;
        dialog.contentText = Widgets.Label(panel.Transform, "Text", "", 30, Color.Black);
        dialog.contentText.RectTransform.SizeDelta = new Vector2(400, 160);
        dialog.contentText.RectTransform.AnchoredPosition = new Vector2(0, 60);
        dialog.okButton = Widgets.Button(panel.Transform, "Ok Button", "OK", new Vector2(200, 80), new Color(0.2f, 0.2f, 0.25f));
        ((RectTransform)dialog.okButton.Transform).AnchoredPosition = OkButtonAt;
        dialog.buttonText = dialog.okButton.GetComponentInChildren<TextLabel>();
        return root;
    }

    /// <summary>The auto-hiding notice: a dark rounded strip with one line of text that rises and hides itself.</summary>
    public static GameObject AutoHideNotice(string name, int sortingOrder = 30)
    {
        var root = GameObject.CreateTemplate(name, rect: true);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var dialog = root.AddComponent<AutoHideNotificationDialog>();
        var panel = Widgets.Image(root.Transform, "Panel", new Vector2(460, 84), new Color(0.1f, 0.1f, 0.14f, 0.88f));
        panel.RaycastTarget = false;
        dialog.rectTransform = panel.RectTransform;
        dialog.textUi = Widgets.Label(panel.Transform, "Text", "", 26, Color.White);
        dialog.textUi.RectTransform.StretchToFill();
        dialog.textUi.BestFit = true;
        dialog.textUi.MinFontSize = 14;
        return root;
    }
}
