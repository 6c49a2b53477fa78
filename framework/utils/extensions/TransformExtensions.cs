using Engine;
using System.Numerics;

namespace Kelvo;

/// <summary>Interface-transform helpers used by the view layer.</summary>
public static class TransformExtensions
{
    public static void SetParentUI(this Transform transform, Transform parent) => TransformExtension.SetParentUI(transform, parent);

    public static RectTransform? rectTransform(this Transform? transform) => transform?.GetType() == typeof(RectTransform) ? (RectTransform)transform : null;

    /// <summary>Fills the parent exactly: full anchors and zero offsets, so no size delta is left over.</summary>
    public static void StretchFull(this RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }
}
