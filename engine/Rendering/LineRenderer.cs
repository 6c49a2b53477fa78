using Engine.Templates;
using System.Numerics;

namespace Engine;

/// <summary>
/// A polyline of constant or tapering width with a colour gradient from start to end. The point count may be less
/// than the length of <see cref="Positions"/>, so a line that grows point by point keeps its array and allocates
/// only when it outgrows it.
/// </summary>
[TemplateType]
public sealed class LineRenderer : Renderer
{
    [SerializeField] Vector3[] _positions = Array.Empty<Vector3>();
    [SerializeField] int _count;

    /// <summary>The points; setting it makes every element a point.</summary>
    public Vector3[] Positions
    {
        get => _positions;
        set
        {
            _positions = value ?? Array.Empty<Vector3>();
            _count = _positions.Length;
        }
    }

    /// <summary>Positions are in world space when true, else in the object's local space.</summary>
    public bool UseWorldSpace = true;
    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    public bool Loop;
    public Texture? Texture;

    public int PositionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            // Points beyond the count come back as the origin when the line grows again.
            for (int i = value; i < _count; i++) _positions[i] = default;
            _count = value;
        }
    }

    public float Width { set { StartWidth = value; EndWidth = value; } }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _positions[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public void SetPositions(Vector3[] positions) => Positions = (Vector3[])positions.Clone();

    public override void Emit(DrawList list, Camera camera)
    {
        int n = _count;
        var points = _positions;
        if (n < 2) return;
        int segments = Loop ? n : n - 1;
        var m = Transform.LocalToWorld;
        float ppu = camera.PixelsPerUnit;
        var tex = Texture ?? Texture.White;
        for (int i = 0; i < segments; i++)
        {
            var a3 = points[i];
            var b3 = points[(i + 1) % n];
            if (!UseWorldSpace) { a3 = Vector3.Transform(a3, m); b3 = Vector3.Transform(b3, m); }
            var a = camera.WorldToScreen(new Vector2(a3.X, a3.Y));
            var b = camera.WorldToScreen(new Vector2(b3.X, b3.Y));
            var d = b - a;
            if (d.LengthSquared() < 1e-8f) continue;
            var normal = Vector2.Normalize(new Vector2(-d.Y, d.X));
            float ta = (float)i / segments, tb = (float)(i + 1) / segments;
            float wa = (StartWidth + (EndWidth - StartWidth) * ta) * ppu * 0.5f;
            float wb = (StartWidth + (EndWidth - StartWidth) * tb) * ppu * 0.5f;
            uint ca = Color.Lerp(StartColor, EndColor, ta).ToPremultipliedPacked();
            uint cb = Color.Lerp(StartColor, EndColor, tb).ToPremultipliedPacked();
            var v0 = new DrawVertex(a - normal * wa, new Vector2(ta, 1), ca);
            var v1 = new DrawVertex(a + normal * wa, new Vector2(ta, 0), ca);
            var v2 = new DrawVertex(b + normal * wb, new Vector2(tb, 0), cb);
            var v3 = new DrawVertex(b - normal * wb, new Vector2(tb, 1), cb);
            list.AddTriangle(tex, v0, v1, v2);
            list.AddTriangle(tex, v0, v2, v3);
            // A round-ish joint: a square cap at each inner corner hides the gap between segments.
            if (i + 1 < segments || Loop)
            {
                var c0 = new DrawVertex(b + new Vector2(-wb, -wb), Vector2.Zero, cb);
                var c1 = new DrawVertex(b + new Vector2(-wb, wb), Vector2.Zero, cb);
                var c2 = new DrawVertex(b + new Vector2(wb, wb), Vector2.Zero, cb);
                var c3 = new DrawVertex(b + new Vector2(wb, -wb), Vector2.Zero, cb);
                list.AddTriangle(tex, c0, c1, c2);
                list.AddTriangle(tex, c0, c2, c3);
            }
        }
    }
}
