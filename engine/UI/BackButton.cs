using Engine.Templates;

namespace Engine.UI;

/// <summary>
/// Marks a button as the close or back button of its dialog or panel: the back key (Escape on the desktop) presses
/// the one on top, through the same click handlers the pointer would run. "On top" is the canvas drawn last; on one
/// canvas, the button that came alive last. With no back button showing the key does nothing.
/// </summary>
[TemplateType]
public sealed class BackButton : Component
{
    static readonly List<BackButton> Live = new();
    static readonly List<Canvas> CanvasScratch = new();

    static BackButton() => Runtime.Disposing += _ => Live.Clear();

    protected internal override void OnEnable() => Live.Add(this);

    protected internal override void OnDisable() => Live.Remove(this);

    /// <summary>Presses the back button on top; false when none could be pressed.</summary>
    public static bool PressTop()
    {
        RenderRegistry.CollectCanvases(CanvasScratch);
        BackButton? top = null;
        int topRank = -1;
        foreach (var b in Live)
        {
            if (b.GetComponent<Button>() is not { } button || !button.IsActiveAndEnabled || !button.IsInteractable()) continue;
            if (SortingCanvasOf(b) is not { } canvas) continue;
            int rank = CanvasScratch.IndexOf(canvas);
            if (rank < 0 || rank < topRank) continue;
            top = b;
            topRank = rank;
        }
        if (top == null) return false;
        top.GetComponent<Button>()!.Press();
        return true;
    }

    static Canvas? SortingCanvasOf(Component c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { SortsOnItsOwn: true } canvas) return canvas;
        return null;
    }
}
