using System.Numerics;

namespace Engine;

/// <summary>
/// The placement of an interface element: a rectangle laid out in its parent's rectangle by anchors (fractions of
/// the parent), a pivot (fraction of its own size), an anchored position (pivot offset from the anchor point) and a
/// size delta (size beyond the anchors' span). Units are canvas pixels, y up. Layout is applied at once.
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition;
    Vector2 _sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Relayout(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Relayout(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Relayout(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Relayout(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Relayout(); } }

    /// <summary>Distance of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - OffsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
            Relayout();
        }
    }

    /// <summary>Distance of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - OffsetMax;
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
            Relayout();
        }
    }

    /// <summary>The rectangle in local space: the pivot is at the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size => ParentSpan() + _sizeDelta;

    /// <summary>Fills the parent's rectangle exactly.</summary>
    public void StretchToFill()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        Relayout();
    }

    /// <summary>Sets the size along the anchors so that the rectangle is exactly this big.</summary>
    public void SetSize(Vector2 size)
    {
        _sizeDelta = size - ParentSpan();
        Relayout();
    }

    Vector2 ParentSpan()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var ps = p.Size;
        return (_anchorMax - _anchorMin) * ps;
    }

    internal void Relayout()
    {
        if (Parent is RectTransform p)
        {
            var pr = p.Rect;
            var min = new Vector2(pr.X, pr.Y) + pr.Size * _anchorMin;
            var max = new Vector2(pr.X, pr.Y) + pr.Size * _anchorMax;
            var pos = min + (max - min) * _pivot + _anchoredPosition;
            _localPosition = new Vector3(pos, _localPosition.Z);
        }
        else _localPosition = new Vector3(_anchoredPosition, _localPosition.Z);
        MarkDirty();
        foreach (var c in Children)
            if (c is RectTransform r) r.Relayout();
    }

    protected override void OnParentChanged() => Relayout();

    internal override void CopyLocal(Transform source)
    {
        base.CopyLocal(source);
        if (source is not RectTransform r) return;
        _anchorMin = r._anchorMin;
        _anchorMax = r._anchorMax;
        _pivot = r._pivot;
        _anchoredPosition = r._anchoredPosition;
        _sizeDelta = r._sizeDelta;
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = TransformPoint(new Vector3(r.X, r.Y, 0));
        corners[1] = TransformPoint(new Vector3(r.X, r.Y + r.Height, 0));
        corners[2] = TransformPoint(new Vector3(r.X + r.Width, r.Y + r.Height, 0));
        corners[3] = TransformPoint(new Vector3(r.X + r.Width, r.Y, 0));
    }
}
