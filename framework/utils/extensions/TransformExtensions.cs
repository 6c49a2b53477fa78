using System.Numerics;
using Engine;

namespace Kelvo;

/// <summary>Interface-transform helpers used by the view layer.</summary>
public static class TransformExtensions
{
    public static void SetParentUI(this Transform transform, Transform parent) => TransformExtension.SetParentUI(transform, parent);

    public static RectTransform? rectTransform(this Transform? transform) => transform?.GetType() == typeof(RectTransform) ? (RectTransform)transform : null;

    public static void StretchFull(this RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
    }
}
