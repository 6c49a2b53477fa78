using Engine.Templates;
using System.Numerics;

namespace Engine;

/// <summary>
/// The collider of a <see cref="DestructibleSprite"/>: one box for every run of solid cells merged with the identical
/// runs of the rows below it, remade from the grid after every change. Point tests read the grid itself; the other
/// hit tests see the boxes' outer rectangle.
/// </summary>
[NotAuthorable]
public sealed class GridCollider2D : Collider2D
{
    // Boxes in the object's local space: min and max corners.
    readonly List<(Vector2 min, Vector2 max)> _boxes = new();
    Vector2 _min, _max;

    public int BoxCount => _boxes.Count;

    internal override bool IsCircle => false;
    internal override int CornerCount => 4;

    internal override int WorldPolygon(Span<Vector2> into)
    {
        into[0] = ToWorld(_min);
        into[1] = ToWorld(new Vector2(_max.X, _min.Y));
        into[2] = ToWorld(_max);
        into[3] = ToWorld(new Vector2(_min.X, _max.Y));
        return 4;
    }

    internal override void WorldShapes(List<Vector2[]> polygons, List<(Vector2 center, float radius)> circles)
    {
        foreach (var (min, max) in _boxes)
            polygons.Add([ToWorld(min), ToWorld(new Vector2(max.X, min.Y)), ToWorld(max), ToWorld(new Vector2(min.X, max.Y))]);
    }

    /// <summary>
    /// Remakes the boxes from a grid of <paramref name="columns"/> by <paramref name="rows"/> cells (row 0 at the top),
    /// the cell (c, r) covering local x from <paramref name="origin"/>.X + c·size and y down from <paramref name="origin"/>.Y − r·size.
    /// </summary>
    public void SetCells(ReadOnlySpan<bool> solid, int columns, int rows, Vector2 origin, Vector2 cellSize)
    {
        _boxes.Clear();
        // Open runs of the row above: (start, end, top row); a run with the same columns below extends the box.
        var open = new List<(int start, int end, int top)>();
        var next = new List<(int start, int end, int top)>();
        for (int r = 0; r <= rows; r++)
        {
            next.Clear();
            int c = 0;
            while (r < rows && c < columns)
            {
                if (!solid[r * columns + c]) { c++; continue; }
                int s = c;
                while (c < columns && solid[r * columns + c]) c++;
                int top = r;
                int k = open.FindIndex(o => o.start == s && o.end == c);
                if (k >= 0)
                {
                    top = open[k].top;
                    open.RemoveAt(k);
                }
                next.Add((s, c, top));
            }
            foreach (var (s, e, top) in open) AddBox(s, e, top, r, origin, cellSize);
            (open, next) = (next, open);
        }
        _min = _boxes.Count == 0 ? origin : new Vector2(float.MaxValue);
        _max = _boxes.Count == 0 ? origin : new Vector2(float.MinValue);
        foreach (var (min, max) in _boxes)
        {
            _min = Vector2.Min(_min, min);
            _max = Vector2.Max(_max, max);
        }
        PhysicsWorld.Rebuild(this);
    }

    void AddBox(int start, int end, int top, int bottom, Vector2 origin, Vector2 size) =>
        _boxes.Add((new Vector2(origin.X + start * size.X, origin.Y - bottom * size.Y), new Vector2(origin.X + end * size.X, origin.Y - top * size.Y)));
}
