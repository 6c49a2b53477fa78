/*
 * Keeps a rectangle as four edge values and works out size and centre from them on each read, so a
 * changed edge shows at once in Width, Height and Center.
 */
using System.Numerics;

namespace Kelvo.Maths;

/// <summary>An axis-aligned rectangle; nothing enforces low ≤ high.</summary>
public sealed class Bound2D
{
    public static readonly Bound2D zero = new();

    public float XLow, XHigh, YLow, YHigh;

    public Bound2D() { }

    public Bound2D(float xLow, float xHigh, float yLow, float yHigh) => Set(xLow, xHigh, yLow, yHigh);

    public float Width => XHigh - XLow;
    public float Height => YHigh - YLow;
    public Vector2 Center => new((XLow + XHigh) * 0.5f, (YLow + YHigh) * 0.5f);
    public float CenterX => (XLow + XHigh) * 0.5f;

    public void Set(float xLow, float xHigh, float yLow, float yHigh)
    {
        XLow = xLow;
        XHigh = xHigh;
        YLow = yLow;
        YHigh = yHigh;
    }

    /// <summary>Whether the point lies inside or on an edge; z is ignored.</summary>
    public bool Contains(Vector3 position) => XLow <= position.X && position.X <= XHigh && YLow <= position.Y && position.Y <= YHigh;

    /// <summary>
    /// Takes over the four numbers, not the object, so a later change to either rectangle leaves
    /// the other as it was.
    /// </summary>
    public void Copy(Bound2D other) => Set(other.XLow, other.XHigh, other.YLow, other.YHigh);
}
