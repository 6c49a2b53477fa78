using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A vertical scroll bar beside a scroll area: the handle, a child of the bar anchored to its top, shows the
/// visible share of the content and where it is. <see cref="Value"/> is the area's position, 1 at the top.
/// </summary>
public sealed class Scrollbar : Component
{
    public ScrollRect? Scroll;
    public RectTransform? Handle;
    /// <summary>The shortest handle, as a share of the bar, so a long list keeps something to see.</summary>
    public float MinimumShare = 0.1f;

    public float Value
    {
        get => Scroll?.VerticalNormalizedPosition ?? 1f;
        set
        {
            if (Scroll == null) return;
            Scroll.StopMovement();
            Scroll.VerticalNormalizedPosition = Math.Clamp(value, 0f, 1f);
            Place();
        }
    }

    protected internal override void LateUpdate() => Place();

    /// <summary>Sizes and places the handle for the area's content now.</summary>
    public void Place()
    {
        if (Scroll == null || Handle == null || Transform is not RectTransform bar) return;
        var (view, content) = Scroll.Bounds();
        float share = content.Height <= 0 ? 1 : Math.Clamp(view.Height / content.Height, MinimumShare, 1);
        float track = bar.Size.Y, height = track * share;
        float value = Math.Clamp(Value, 0, 1);
        Handle.AnchorMin = new Vector2(0, 1);
        Handle.AnchorMax = new Vector2(1, 1);
        Handle.Pivot = new Vector2(0.5f, 1);
        Handle.SizeDelta = new Vector2(0, height);
        Handle.AnchoredPosition = new Vector2(0, -(1 - value) * (track - height));
    }
}
