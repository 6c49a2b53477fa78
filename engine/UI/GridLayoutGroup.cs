using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Lays out the active children in a grid from the top-left: fixed cell size and spacing, a fixed number of columns
/// (or as many as fit), rows centred when <see cref="CenterColumns"/>. With <see cref="FitHeight"/> the object's own
/// height grows to hold every row (the content of a scroll area). Runs each late update and on <see cref="LayoutNow"/>.
/// </summary>
public sealed class GridLayoutGroup : Component
{
    public Vector2 CellSize = new(100, 100);
    public Vector2 Spacing;
    /// <summary>Left, right, top, bottom padding.</summary>
    public Vector4 Padding;
    /// <summary>Columns; 0 fits as many as the width allows.</summary>
    public int ColumnCount;
    public bool CenterColumns;
    public bool FitHeight = true;

    public int Columns
    {
        get
        {
            if (ColumnCount > 0) return ColumnCount;
            var rt = (RectTransform)Transform;
            float width = rt.Size.X - Padding.X - Padding.Y;
            return Math.Max(1, (int)((width + Spacing.X) / (CellSize.X + Spacing.X)));
        }
    }

    // Reused: the layout runs every frame.
    readonly List<RectTransform> _children = new();

    protected internal override void LateUpdate() => LayoutNow();

    public void LayoutNow()
    {
        if (Transform is not RectTransform rt) return;
        int columns = Columns;
        var children = _children;
        children.Clear();
        foreach (var c in rt.Children)
            if (c is RectTransform r && r.GameObject.ActiveSelf) children.Add(r);
        int rows = (children.Count + columns - 1) / columns;
        if (FitHeight)
        {
            float height = Padding.Z + Padding.W + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
            if (MathF.Abs(rt.Size.Y - height) > 0.01f) rt.SetSize(new Vector2(rt.Size.X, height));
        }
        float rowWidth = columns * CellSize.X + (columns - 1) * Spacing.X;
        float startX = Padding.X;
        if (CenterColumns) startX = Padding.X + (rt.Size.X - Padding.X - Padding.Y - rowWidth) / 2;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            int col = i % columns, row = i / columns;
            var pos = new Vector2(startX + col * (CellSize.X + Spacing.X), -Padding.Z - row * (CellSize.Y + Spacing.Y));
            if (child.AnchorMin != new Vector2(0, 1) || child.AnchorMax != new Vector2(0, 1)) { child.AnchorMin = new Vector2(0, 1); child.AnchorMax = new Vector2(0, 1); }
            if (child.Pivot != new Vector2(0, 1)) child.Pivot = new Vector2(0, 1);
            if (child.SizeDelta != CellSize) child.SizeDelta = CellSize;
            if (child.AnchoredPosition != pos) child.AnchoredPosition = pos;
        }
    }
}
