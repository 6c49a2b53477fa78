using Engine;
using System.Numerics;

namespace Kelvo.UI;

/// <summary>The layout of dynamically placed views: under the parent at scale one, stretched to fill it.</summary>
public static class ViewLayout
{
    public static void FillParent(Transform instance, Transform parent)
    {
        instance.SetParent(parent, false);
        instance.LocalScale = Vector3.One;
        instance.LocalPosition = Vector3.Zero;
        if (instance is RectTransform rect)
        {
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
        }
    }
}
