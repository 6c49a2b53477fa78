using System.Numerics;

namespace Engine;

/// <summary>
/// A frame's drawing as data: triangles batched by texture and clip, and text lines, in painter's order. The engine
/// fills it; the backend only replays it, so what is drawn can be checked without a device.
/// </summary>
public sealed class DrawList
{
    readonly List<DrawVertex> _vertices = new(4096);
    readonly List<DrawCommand> _commands = new(256);
    readonly Stack<Rect?> _clips = new();

    public IReadOnlyList<DrawCommand> Commands => _commands;
    public List<DrawVertex> Vertices => _vertices;

    /// <summary>The clip applied to what is added now.</summary>
    public Rect? CurrentClip { get; private set; }

    public void Clear()
    {
        _vertices.Clear();
        _commands.Clear();
        _clips.Clear();
        CurrentClip = null;
    }

    /// <summary>Narrows the clip to the rectangle (intersected with the current one) until <see cref="PopClip"/>.</summary>
    public void PushClip(Rect rect)
    {
        _clips.Push(CurrentClip);
        if (CurrentClip is { } c)
        {
            var min = Vector2.Max(c.Min, rect.Min);
            var max = Vector2.Max(min, Vector2.Min(c.Max, rect.Max));
            rect = Rect.FromMinMax(min, max);
        }
        CurrentClip = rect;
    }

    public void PopClip() => CurrentClip = _clips.Count > 0 ? _clips.Pop() : null;

    /// <summary>A quad from four corners in order lower-left, upper-left, upper-right, lower-right.</summary>
    public void AddQuad(Texture texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uvMin, Vector2 uvMax, uint color)
    {
        if (color == 0) return;
        var v0 = new DrawVertex(p0, uvMin, color);
        var v1 = new DrawVertex(p1, new Vector2(uvMin.X, uvMax.Y), color);
        var v2 = new DrawVertex(p2, uvMax, color);
        var v3 = new DrawVertex(p3, new Vector2(uvMax.X, uvMin.Y), color);
        Begin(texture, 6);
        _vertices.Add(v0); _vertices.Add(v1); _vertices.Add(v2);
        _vertices.Add(v0); _vertices.Add(v2); _vertices.Add(v3);
    }

    /// <summary>An axis-aligned quad.</summary>
    public void AddRect(Texture texture, Rect rect, Vector2 uvMin, Vector2 uvMax, uint color) =>
        AddQuad(texture, rect.Min, new Vector2(rect.X, rect.YMax), rect.Max, new Vector2(rect.XMax, rect.Y), uvMin, uvMax, color);

    public void AddTriangle(Texture texture, DrawVertex a, DrawVertex b, DrawVertex c)
    {
        Begin(texture, 3);
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
    }

    public void AddText(string text, string font, float size, Vector2 topLeft, Color color, float rotation = 0, Vector2? scale = null)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0) return;
        _commands.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Text = text, Font = font, FontSize = size, Origin = topLeft, Color = color,
            Rotation = rotation, Scale = scale ?? Vector2.One, Clip = CurrentClip,
        });
    }

    void Begin(Texture texture, int vertices)
    {
        int n = _commands.Count;
        if (n > 0)
        {
            var last = _commands[n - 1];
            if (last.Kind == DrawKind.Triangles && last.Texture == texture && last.Clip == CurrentClip
                && last.VertexStart + last.VertexCount == _vertices.Count)
            {
                last.VertexCount += vertices;
                _commands[n - 1] = last;
                return;
            }
        }
        _commands.Add(new DrawCommand { Kind = DrawKind.Triangles, Texture = texture, VertexStart = _vertices.Count, VertexCount = vertices, Clip = CurrentClip });
    }
}
