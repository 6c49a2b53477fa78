using Engine;
using Engine.UI;
using System.Numerics;

namespace Kelvo.UI;

/// <summary>
/// Dialog templates built in code, ready to be listed in a <see cref="DialogManager"/>'s dialog data. The finished
/// ones take their pictures and colours from a <see cref="DialogLook"/> and their starting texts as text keys, both
/// given by the game; <see cref="OkDialog(string, Color, int)"/> is the plain coloured box for scenes without art.
/// Every layout is in canvas units of the 540 x 960 reference screen, centred, with the dim covering the whole
/// screen whatever its shape.
/// </summary>
public static class DialogTemplates
{
    public static readonly Vector2 OkButtonAt = new(0, -80);

    public static readonly Vector2 PanelSize = new(460, 360);
    public static readonly Vector2 RatePanelSize = new(480, 500);
    public static readonly Vector2 NoticeSize = new(420, 96);
    public static readonly Vector2 ButtonSize = new(200, 80);
    public static readonly Vector2 StarSize = new(72, 72);
    /// <summary>Where a notice appears before it rises.</summary>
    public static readonly Vector2 NoticeAt = new(0, -220);
    public const float StarSpacing = 84;

    public static GameObject OkDialog(string name, Color panelColor, int sortingOrder = 10)
    {
        var (root, dialog, panel) = Modal<NotificationOkDialog>(name, sortingOrder, new Vector2(440, 360), null, panelColor, new Color(0, 0, 0, 0.6f));
        dialog.contentText = Widgets.Label(panel, "Text", "", 30, Color.Black);
        dialog.contentText.RectTransform.SizeDelta = new Vector2(400, 160);
        dialog.contentText.RectTransform.AnchoredPosition = new Vector2(0, 60);
        dialog.okButton = Widgets.Button(panel, "Ok Button", "OK", new Vector2(200, 80), new Color(0.2f, 0.2f, 0.25f));
        ((RectTransform)dialog.okButton.Transform).AnchoredPosition = OkButtonAt;
        dialog.buttonText = dialog.okButton.GetComponentInChildren<TextLabel>();
        dialog.okButton.GameObject.AddComponent<BackButton>();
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

    /// <summary>An OK notice: a title when <paramref name="titleKey"/> is given, a text, one button.</summary>
    public static GameObject Ok(string name, DialogLook look, string? titleKey, string buttonKey, string contentKey = "")
    {
        var (root, dialog, panel) = Modal<NotificationOkDialog>(name, look.SortingOrder, PanelSize, look.Panel, look.PanelColor, look.DimColor);
        dialog.showSound = look.ShowSound;
        if (titleKey != null)
        {
            dialog.titleText = Text(panel, "Title", titleKey, look.TitleFont, 36, look.TitleColor, new Vector2(400, 56), new Vector2(0, 118));
            dialog.contentText = Text(panel, "Text", contentKey, look.TextFont, 28, look.TextColor, new Vector2(400, 130), new Vector2(0, 22));
        }
        else
        {
            dialog.contentText = Text(panel, "Text", contentKey, look.TextFont, 30, look.TextColor, new Vector2(400, 190), new Vector2(0, 48));
        }
        dialog.okButton = PictureButton(panel, "Ok Button", look.PrimaryButton, look.PrimaryColor, new Vector2(0, -108), buttonKey, look, out dialog.buttonText);
        dialog.okButton.GameObject.AddComponent<BackButton>();
        return root;
    }

    /// <summary>A question with a no button on the left and a yes button on the right.</summary>
    public static GameObject YesNo(string name, DialogLook look, string yesKey, string noKey, string contentKey = "")
    {
        var (root, dialog, panel) = Modal<YesNoDialog>(name, look.SortingOrder, PanelSize, look.Panel, look.PanelColor, look.DimColor);
        dialog.showSound = look.ShowSound;
        dialog.contentText = Text(panel, "Text", contentKey, look.TextFont, 28, look.TextColor, new Vector2(400, 190), new Vector2(0, 48));
        dialog.noButton = PictureButton(panel, "No Button", look.SecondaryButton, look.SecondaryColor, new Vector2(-110, -108), noKey, look, out dialog.noText);
        // The back key answers no.
        dialog.noButton.GameObject.AddComponent<BackButton>();
        dialog.yesButton = PictureButton(panel, "Yes Button", look.PrimaryButton, look.PrimaryColor, new Vector2(110, -108), yesKey, look, out dialog.yestText);
        return root;
    }

    /// <summary>A notice that rises and goes by itself; it takes no input, so play goes on under it.</summary>
    public static GameObject AutoHideNotice(string name, DialogLook look)
    {
        var root = GameObject.CreateTemplate(name, rect: true);
        root.AddComponent<Canvas>().SortingOrder = look.SortingOrder;
        var notice = root.AddComponent<AutoHideNotificationDialog>();
        notice.showSound = look.ShowSound;
        notice.duration = 1.5f;
        notice.upDistance = 100f;
        var pill = Widgets.Image(root.Transform, "Notice", NoticeSize, look.NoticeColor, look.Notice);
        pill.RaycastTarget = false;
        pill.RectTransform.AnchoredPosition = NoticeAt;
        notice.rectTransform = pill.RectTransform;
        notice.textUi = Text(pill.Transform, "Text", "", look.TitleFont, 34, look.NoticeTextColor, new Vector2(380, 80), Vector2.Zero);
        return root;
    }

    /// <summary>The rating dialog: a title, five stars whose child is the lit star, submit and later.</summary>
    public static GameObject Rate(string name, DialogLook look, string titleKey, string submitKey, string laterKey, int stars = 5)
    {
        var root = GameObject.CreateTemplate(name, rect: true);
        root.AddComponent<Canvas>().SortingOrder = look.SortingOrder;
        root.AddComponent<GraphicRaycaster>();
        var dialog = root.AddComponent<RateDialog>();
        dialog.showSound = look.ShowSound;
        dialog.titleKey = titleKey;
        Dim(root.Transform, look.DimColor);
        var panel = Widgets.Image(root.Transform, "Panel", RatePanelSize, look.PanelColor, look.RatePanel ?? look.Panel).Transform;
        dialog.tmTittle = Text(panel, "Title", "", look.TitleFont, 34, look.TitleColor, new Vector2(420, 100), new Vector2(0, 172));
        dialog.starButton = new Button?[stars];
        for (int i = 0; i < stars; i++)
        {
            var star = Widgets.Image(panel, "Star " + (i + 1), StarSize, look.StarColor, look.StarEmpty);
            star.RectTransform.AnchoredPosition = new Vector2((i - (stars - 1) / 2f) * StarSpacing, 48);
            var button = star.GameObject.AddComponent<Button>();
            button.TargetGraphic = star;
            button.Transition = SelectionTransition.Scale;
            var lit = Widgets.Image(star.Transform, "Lit", StarSize, look.StarColor, look.StarFull);
            lit.RaycastTarget = false;
            lit.RectTransform.StretchToFill();
            lit.GameObject.SetActive(false);
            dialog.starButton[i] = button;
        }
        dialog.submitBut = PictureButton(panel, "Submit Button", look.PrimaryButton, look.PrimaryColor, new Vector2(0, -78), submitKey, look, out _);
        dialog.laterBut = PictureButton(panel, "Later Button", look.SecondaryButton, look.SecondaryColor, new Vector2(0, -172), laterKey, look, out _);
        dialog.laterBut.GameObject.AddComponent<BackButton>();
        return root;
    }

    static (GameObject root, T dialog, Transform panel) Modal<T>(string name, int sortingOrder, Vector2 size, Sprite? panelArt, Color panelColor, Color dim)
        where T : SimpleAnimModalDialog, new()
    {
        var root = GameObject.CreateTemplate(name, rect: true);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        root.AddComponent<GraphicRaycaster>();
        var dialog = root.AddComponent<T>();
        dialog.fadeDuration = 0.15f;
        dialog.scaleDuration = 0.2f;
        dialog.bgCanvasGroup = Dim(root.Transform, dim).GameObject.AddComponent<CanvasGroup>();
        var panel = Widgets.Image(root.Transform, "Panel", size, panelColor, panelArt);
        dialog.contentRoot = panel.Transform;
        return (root, dialog, panel.Transform);
    }

    /// <summary>The dimmed screen behind a dialog; it takes the pointer, so nothing under the dialog is pressed.</summary>
    static Image Dim(Transform root, Color color)
    {
        var dim = Widgets.Image(root, "Dim", Vector2.Zero, color);
        dim.RectTransform.StretchToFill();
        return dim;
    }

    static TextLabel Text(Transform parent, string name, string key, string font, float size, Color color, Vector2 box, Vector2 at)
    {
        var label = Widgets.Label(parent, name, key, size, color);
        label.Font = font;
        label.BestFit = true;
        label.MinFontSize = 14;
        label.RectTransform.SizeDelta = box;
        label.RectTransform.AnchoredPosition = at;
        var text = label.GameObject.AddComponent<DialogText>();
        text.label = label;
        text.key = key;
        return label;
    }

    static Button PictureButton(Transform parent, string name, Sprite? art, Color color, Vector2 at, string key, DialogLook look, out TextLabel? label)
    {
        var image = Widgets.Image(parent, name, ButtonSize, color, art);
        image.RectTransform.AnchoredPosition = at;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        label = Text(image.Transform, "Label", key, look.ButtonFont, 32, look.ButtonTextColor, new Vector2(176, 60), new Vector2(0, 4));
        return button;
    }
}

/// <summary>
/// The pictures, colours and fonts of a set of dialogs. A missing picture draws its colour as a plain box, so a
/// look without art still shows every dialog.
/// </summary>
public sealed record DialogLook
{
    public Sprite? Panel { get; init; }
    public Sprite? RatePanel { get; init; }
    public Sprite? Notice { get; init; }
    public Sprite? PrimaryButton { get; init; }
    public Sprite? SecondaryButton { get; init; }
    public Sprite? StarEmpty { get; init; }
    public Sprite? StarFull { get; init; }
    /// <summary>Colours of the panel, notice, buttons and stars: tints over their pictures, the box itself without one.</summary>
    public Color PanelColor { get; init; } = Color.White;
    public Color NoticeColor { get; init; } = Color.White;
    public Color PrimaryColor { get; init; } = Color.White;
    public Color SecondaryColor { get; init; } = Color.White;
    public Color StarColor { get; init; } = Color.White;
    public Color DimColor { get; init; } = new(0, 0, 0, 0.6f);
    public Color TitleColor { get; init; } = Color.Black;
    public Color TextColor { get; init; } = Color.Black;
    public Color ButtonTextColor { get; init; } = Color.White;
    public Color NoticeTextColor { get; init; } = Color.White;
    public string TitleFont { get; init; } = Fonts.DefaultFont;
    public string TextFont { get; init; } = Fonts.DefaultFont;
    public string ButtonFont { get; init; } = Fonts.DefaultFont;
    public string ShowSound { get; init; } = "";
    /// <summary>The dialogs' canvas order: above the screens they open over.</summary>
    public int SortingOrder { get; init; } = 10;
}
