using Engine;
using Engine.UI;
using System.Numerics;

namespace Platform.Ads;

/// <summary>
/// The consent stand-in's form: a window-filling panel drawn above the game and its dialogs (under a full-window
/// ad) and taking every press, as the real service's form would. It says that it is a stand-in.
/// </summary>
public sealed class ConsentForm
{
    public const int SortingOrder = FullWindowAdView.SortingOrder - 1;

    readonly GameObject _root;
    readonly RectTransform _panel;
    bool _closed;
    float _nextButtonY = -60;

    public ConsentForm(string name, string title, string body, Color background)
    {
        var canvas = Canvas.Create(name, SortingOrder);
        _root = canvas.GameObject;
        _root.KeepAcrossLoads();
        var shade = Widgets.Image(_root.Transform, "Shade", Vector2.Zero, background);
        shade.RectTransform.StretchToFill();
        _panel = Widgets.Rect(_root.Transform, "Panel", new Vector2(460, 560));
        Widgets.Image(_panel, "Card", new Vector2(460, 560), new Color(0.96f, 0.96f, 0.98f)).RectTransform.StretchToFill();
        var tag = Widgets.Label(_panel, "Stand-in", "Stand-in consent form of the ad service", 18, new Color(0.45f, 0.45f, 0.5f));
        tag.RectTransform.SizeDelta = new Vector2(420, 30);
        tag.RectTransform.AnchoredPosition = new Vector2(0, 250);
        var heading = Widgets.Label(_panel, "Title", title, 34, new Color(0.1f, 0.1f, 0.15f));
        heading.RectTransform.SizeDelta = new Vector2(420, 60);
        heading.RectTransform.AnchoredPosition = new Vector2(0, 190);
        var text = Widgets.Label(_panel, "Body", body, 22, new Color(0.2f, 0.2f, 0.25f));
        text.RectTransform.SizeDelta = new Vector2(420, 160);
        text.RectTransform.AnchoredPosition = new Vector2(0, 70);
    }

    public bool IsOpen => !_closed && !_root.IsDestroyed;

    public Button AddButton(string name, string label, Color color, Action onClick)
    {
        var button = Widgets.Button(_panel, name, label, new Vector2(380, 72), color);
        ((RectTransform)button.Transform).AnchoredPosition = new Vector2(0, _nextButtonY);
        _nextButtonY -= 88;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>Finds a button by its label (tests press what the player would see).</summary>
    public Button? Find(string label) =>
        _root.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GetComponentInChildren<TextLabel>()?.Text == label);

    public void Close()
    {
        if (_closed) return;
        _closed = true;
        if (!_root.IsDestroyed) GameObject.Destroy(_root);
    }
}
