using Engine.Diagnostics;
using Engine.Templates;
using System.Numerics;

namespace Engine;

/// <summary>
/// A sprite that can be cut: its picture (copied from the sprite renderer's sprite when it wakes) over a grid of
/// opaque pixels (alpha 0.5 or more). A cut clears a disc, reports the changed rectangle, then splits the picture
/// by 8-connected islands: the largest stays, every other becomes an object of its own beside this one with its
/// part of the picture, the same transform, sorting and layer. The <see cref="GridCollider2D"/> is remade after every change.
/// Destroying a piece frees its picture and the device texture behind it.
/// </summary>
[TemplateType]
public sealed class DestructibleSprite : Component
{
    public const byte OpaqueAlpha = 128;

    /// <summary>Pixels on a side of one collider cell.</summary>
    public int ColliderCellSize = 8;

    /// <summary>Raised after a cut changed pixels, with the changed rectangle (origin top-left of the picture).</summary>
    public event Action<PixelRect>? Modified;

    /// <summary>Raised after a cut split pieces off, with the new pieces in island order.</summary>
    public event Action<IReadOnlyList<DestructibleSprite>>? SplitEnd;

    Texture? _texture;
    bool[] _solid = [];
    SpriteRenderer? _renderer;
    GridCollider2D? _collider;
    Vector2 _pivotPixels;
    float _pixelsPerUnit = Sprite.DefaultPixelsPerUnit;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>How many pixels are opaque now.</summary>
    public int AlphaCount { get; private set; }

    public Texture? Texture => _texture;
    public GridCollider2D? Collider => _collider;

    /// <summary>Whether the pixel (x, y from the top-left) is opaque.</summary>
    public bool IsSolid(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height && _solid[y * Width + x];

    /// <summary>True when the picture is opaque at a world point (its own pixels, as cut so far).</summary>
    public bool IsSolidAt(Vector3 world) => IsSolidAtLocal(Transform.InverseTransformPoint(world));

    /// <summary>
    /// True when the picture is opaque at a point of its own space. A piece split off shares the space its picture
    /// had when it split, so a point of the picture's space finds the same pixel in the piece wherever it fell.
    /// </summary>
    public bool IsSolidAtLocal(Vector3 local)
    {
        EnsureReady();
        if (_texture == null) return false;
        int x = (int)MathF.Floor(local.X * _pixelsPerUnit + _pivotPixels.X);
        int y = (int)MathF.Floor(Height - (local.Y * _pixelsPerUnit + _pivotPixels.Y));
        return IsSolid(x, y);
    }

    protected internal override void Awake() => EnsureReady();

    // The cut picture is this piece's own: it goes with it, device copy included.
    protected internal override void OnDestroy()
    {
        _texture?.Dispose();
        _texture = null;
        _solid = [];
    }

    void EnsureReady()
    {
        if (_texture != null || IsDestroyed) return;
        _renderer = GetComponent<SpriteRenderer>();
        var sprite = _renderer?.Sprite;
        if (sprite == null)
        {
            Log.Error($"DestructibleSprite on {Name} has no sprite renderer with a sprite; nothing can be cut");
            return;
        }
        var rect = sprite.Rect;
        Width = Math.Max(1, (int)rect.Width);
        Height = Math.Max(1, (int)rect.Height);
        var source = sprite.Texture;
        // A picture of our own, so cutting never touches a shared texture or atlas.
        _texture = new Texture(Width, Height, sprite.Name + " (cut)");
        _texture.KeepPixels();
        var src = source.Pixels;
        var dst = _texture.Pixels;
        int top = source.Height - (int)rect.Y - Height;
        for (int y = 0; y < Height; y++)
            Array.Copy(src, ((top + y) * source.Width + (int)rect.X) * 4, dst, y * Width * 4, Width * 4);
        _texture.MarkAllDirty();
        _pixelsPerUnit = sprite.PixelsPerUnit;
        _pivotPixels = new Vector2(sprite.Pivot.X * Width, sprite.Pivot.Y * Height);
        _renderer!.Sprite = new Sprite(_texture, new Rect(0, 0, Width, Height), sprite.Pivot, _pixelsPerUnit, sprite.Name);
        _solid = new bool[Width * Height];
        int count = 0;
        for (int i = 0; i < _solid.Length; i++)
            if (_solid[i] = dst[i * 4 + 3] >= OpaqueAlpha) count++;
        AlphaCount = count;
        _collider = GetComponent<GridCollider2D>() ?? GameObject.AddComponent<GridCollider2D>();
        RebuildCollider();
    }

    /// <summary>Clears the disc of <paramref name="worldRadius"/> around a world point; true when any opaque pixel went.</summary>
    public bool Cut(Vector3 worldCenter, float worldRadius)
    {
        EnsureReady();
        if (_texture == null || worldRadius <= 0) return false;
        var local = Transform.InverseTransformPoint(worldCenter);
        var scale = Transform.LossyScale;
        float r = worldRadius / MathF.Max(1e-6f, MathF.Abs(scale.X)) * _pixelsPerUnit;
        float cx = local.X * _pixelsPerUnit + _pivotPixels.X;
        float cy = Height - (local.Y * _pixelsPerUnit + _pivotPixels.Y);
        int x0 = Math.Max(0, (int)MathF.Floor(cx - r)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(cx + r));
        int y0 = Math.Max(0, (int)MathF.Floor(cy - r)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(cy + r));
        if (x0 > x1 || y0 > y1) return false;
        float r2 = r * r;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        var px = _texture.Pixels;
        for (int y = y0; y <= y1; y++)
        {
            float dy = y + 0.5f - cy;
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - cx;
                if (dx * dx + dy * dy > r2) continue;
                int i = y * Width + x;
                if (!_solid[i]) continue;
                _solid[i] = false;
                px[i * 4] = px[i * 4 + 1] = px[i * 4 + 2] = px[i * 4 + 3] = 0;
                AlphaCount--;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        }
        if (maxX < 0) return false;
        var changed = new PixelRect(minX, minY, maxX - minX + 1, maxY - minY + 1);
        // Transparent pixels inside the disc are cleared too, so no faint edge stays behind.
        _texture.MarkDirty(changed);
        Modified?.Invoke(changed);
        Split();
        RebuildCollider();
        return true;
    }

    void Split()
    {
        var islands = Islands.Find(_solid, Width, Height);
        if (islands.Count <= 1) return;
        int largest = 0;
        for (int i = 1; i < islands.Count; i++)
            if (islands[i].Count > islands[largest].Count) largest = i;
        var fringes = Fringes(islands);
        var pieces = new List<DestructibleSprite>();
        for (int i = 0; i < islands.Count; i++)
            if (i != largest) pieces.Add(SplitOff(islands[i], fringes[i]));
        SplitEnd?.Invoke(pieces);
    }

    /// <summary>Pixels of the soft edge each island owns: faint pixels (alpha below opaque) within
    /// <see cref="FringeReach"/> of one of its cells, so a piece takes its edge along instead of leaving a ghost outline.</summary>
    List<int>[] Fringes(List<List<int>> islands)
    {
        var owner = new int[_solid.Length];
        Array.Fill(owner, -1);
        var fringes = new List<int>[islands.Count];
        for (int k = 0; k < islands.Count; k++)
        {
            fringes[k] = new List<int>();
            foreach (var i in islands[k]) owner[i] = k;
        }
        var px = _texture!.Pixels;
        for (int i = 0; i < _solid.Length; i++)
        {
            if (_solid[i] || px[i * 4 + 3] == 0) continue;
            int x = i % Width, y = i / Width, best = -1, bestDistance = int.MaxValue;
            for (int dy = -FringeReach; dy <= FringeReach; dy++)
                for (int dx = -FringeReach; dx <= FringeReach; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                    int k = owner[ny * Width + nx], distance = dx * dx + dy * dy;
                    if (k >= 0 && distance < bestDistance) (best, bestDistance) = (k, distance);
                }
            if (best >= 0) fringes[best].Add(i);
        }
        return fringes;
    }

    const int FringeReach = 2;

    DestructibleSprite SplitOff(List<int> cells, List<int> fringe)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = 0, maxY = 0;
        foreach (var list in (ReadOnlySpan<List<int>>)[cells, fringe])
            foreach (var i in list)
            {
                int x = i % Width, y = i / Width;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        int w = maxX - minX + 1, h = maxY - minY + 1;
        var texture = new Texture(w, h, _texture!.Name);
        var src = _texture.Pixels;
        var dst = texture.Pixels;
        foreach (var list in (ReadOnlySpan<List<int>>)[cells, fringe])
            foreach (var i in list)
            {
                int x = i % Width, y = i / Width;
                int d = ((y - minY) * w + (x - minX)) * 4;
                Array.Copy(src, i * 4, dst, d, 4);
                src[i * 4] = src[i * 4 + 1] = src[i * 4 + 2] = src[i * 4 + 3] = 0;
                _solid[i] = false;
            }
        AlphaCount -= cells.Count;
        _texture.MarkDirty(new PixelRect(minX, minY, w, h));
        // The piece's pivot keeps every pixel where it was on screen.
        float bottom = Height - 1 - maxY;
        var pivot = new Vector2((_pivotPixels.X - minX) / w, (_pivotPixels.Y - bottom) / h);
        var go = new GameObject(GameObject.Name, Transform.Parent);
        go.Layer = GameObject.Layer;
        go.Tag = GameObject.Tag;
        go.Transform.LocalPosition = Transform.LocalPosition;
        go.Transform.LocalRotation = Transform.LocalRotation;
        go.Transform.LocalScale = Transform.LocalScale;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(texture, new Rect(0, 0, w, h), pivot, _pixelsPerUnit, _renderer!.Sprite!.Name);
        renderer.SortingLayerName = _renderer.SortingLayerName;
        renderer.SortingOrder = _renderer.SortingOrder;
        renderer.Color = _renderer.Color;
        var piece = go.AddComponent<DestructibleSprite>();
        piece.ColliderCellSize = ColliderCellSize;
        return piece;
    }

    void RebuildCollider()
    {
        if (_collider == null) return;
        int size = Math.Max(1, ColliderCellSize);
        int columns = (Width + size - 1) / size, rows = (Height + size - 1) / size;
        var cells = new bool[columns * rows];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (_solid[y * Width + x]) cells[y / size * columns + x / size] = true;
        var origin = new Vector2(-_pivotPixels.X, Height - _pivotPixels.Y) / _pixelsPerUnit;
        _collider.SetCells(cells, columns, rows, origin, new Vector2(size / _pixelsPerUnit));
    }
}
