using Engine;
using Engine.Templates;
using Engine.UI;
using System.Numerics;

namespace Platform.Ads;

/// <summary>
/// A stand-in banner or medium rectangle drawn in the game window where the ad stands: a labelled box placed in
/// density-independent units from the top-left corner, kept in place when the window changes size. It takes the
/// pointer inside its box only, as a real ad view does. Boxes sort at <see cref="SortingOrder"/>, above the game's
/// screens and dialogs and below a full-window ad.
/// </summary>
[NotAuthorable]
public sealed class AdBoxView : Component
{
    public const int SortingOrder = 30000;

    Func<DpRect> _layout = static () => default;
    RectTransform? _box;

    public event Action? Clicked;

    /// <summary>Where the box stands now, in density-independent units.</summary>
    public DpRect Rect => _layout();

    public bool Visible => GameObject.ActiveSelf;

    /// <summary>A hidden box with its label; <see cref="Place"/> and <see cref="SetVisible"/> put it on screen.</summary>
    public static AdBoxView Create(string name, string label, Color color)
    {
        var canvas = Canvas.Create("StandInAd." + name, SortingOrder);
        // Pixels as the canvas's units: ad views are placed in screen units, not in the game's design.
        canvas.ReferenceResolution = Vector2.Zero;
        canvas.FitToScreen();
        var view = canvas.GameObject.AddComponent<AdBoxView>();
        var image = Widgets.Image(canvas.Transform, "Box", Vector2.Zero, color);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(view.Click);
        var text = Widgets.Label(image.Transform, "Label", label, 14, Color.White);
        text.BestFit = true;
        text.RectTransform.StretchToFill();
        view._box = image.RectTransform;
        var rt = view._box;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        canvas.GameObject.SetActive(false);
        return view;
    }

    protected override void OnEnable()
    {
        Screen.Resized += Relayout;
        Relayout();
    }

    protected override void OnDisable() => Screen.Resized -= Relayout;

    /// <summary>Where the box stands, asked again whenever the window changes size.</summary>
    public void Place(Func<DpRect> layout)
    {
        _layout = layout;
        Relayout();
    }

    public void SetVisible(bool visible) => GameObject.SetActive(visible);

    public void Click()
    {
        if (Visible) Clicked?.Invoke();
    }

    void Relayout()
    {
        if (_box == null) return;
        GetComponent<Canvas>()?.FitToScreen();
        float d = AdScreen.Density;
        var rect = _layout();
        _box.SizeDelta = new Vector2(rect.Width * d, rect.Height * d);
        _box.AnchoredPosition = new Vector2(rect.X * d, -rect.Y * d);
        var label = _box.GetComponentInChildren<TextLabel>();
        if (label != null) label.FontSize = MathF.Max(10, 14 * d);
    }
}
