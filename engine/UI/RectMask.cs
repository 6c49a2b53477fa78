using System.Numerics;

namespace Engine.UI;

/// <summary>Clips the drawing and the pointer hits of everything below it to its rectangle (screen-aligned).</summary>
public sealed class RectMask : Component
{
    public RectMask() => CanvasRole = CanvasRole.Mask;

    /// <summary>The screen rectangle that clips (the bounding box of the object's rectangle).</summary>
    public Rect ScreenRect
    {
        get
        {
            if (Transform is not RectTransform rt) return default;
            Span<Vector3> c = stackalloc Vector3[4];
            rt.GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return Rect.FromMinMax(min, max);
        }
    }
}
