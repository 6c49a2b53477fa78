using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// A frame's drawing as data: indexed triangles batched by texture and clip (a quad is four vertices and six
/// indices), and text lines, in painter's order. The engine fills it; the backend only replays it, drawing straight
/// from these arrays, so what is drawn can be checked without a device.
/// </summary>
public sealed class DrawList
{
    DrawVertex[] _vertices = new DrawVertex[4096];
    int _vertexCount;
    int[] _indices = new int[6144];
    int _indexCount;
    readonly List<DrawCommand> _commands = new(256);
    readonly Stack<Rect?> _clips = new();
    // The texture of the last command while quads may extend it (it is triangles under the current clip), else
    // null: the common case, a quad like the one before, is then one comparison and no command built.
    Texture? _openTexture;

    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>The vertices added so far; a command's indices count from its <see cref="DrawCommand.VertexStart"/>.</summary>
    public IReadOnlyList<DrawVertex> Vertices => new ArraySegment<DrawVertex>(_vertices, 0, _vertexCount);

    /// <summary>Three indices a triangle, each relative to its command's first vertex.</summary>
    public IReadOnlyList<int> Indices => new ArraySegment<int>(_indices, 0, _indexCount);

    /// <summary>The arrays behind <see cref="Vertices"/> and <see cref="Indices"/>, for a backend that draws from them without a copy.</summary>
    public DrawVertex[] VertexArray => _vertices;
    public int[] IndexArray => _indices;

    /// <summary>The clip applied to what is added now.</summary>
    public Rect? CurrentClip { get; private set; }

    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
        _commands.Clear();
        _clips.Clear();
        CurrentClip = null;
        _openTexture = null;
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
        ReopenLast();
    }

    public void PopClip()
    {
        CurrentClip = _clips.Count > 0 ? _clips.Pop() : null;
        ReopenLast();
    }

    // After the clip changed: the last command takes more quads only if it is triangles under the clip now current.
    void ReopenLast()
    {
        int n = _commands.Count;
        var last = n > 0 ? _commands[n - 1] : default;
        _openTexture = n > 0 && last.Kind == DrawKind.Triangles && last.Clip == CurrentClip ? last.Texture : null;
    }

    /// <summary>A quad from four corners in order lower-left, upper-left, upper-right, lower-right.</summary>
    public void AddQuad(Texture texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uvMin, Vector2 uvMax, uint color)
    {
        if (color == 0) return;
        int b = Begin(texture, 4, 6);
        // Begin made room: write through references, one bounds check a quad rather than ten.
        ref var v = ref _vertices[_vertexCount + 3];
        v = new DrawVertex(p3, new Vector2(uvMax.X, uvMin.Y), color);
        Unsafe.Subtract(ref v, 3) = new DrawVertex(p0, uvMin, color);
        Unsafe.Subtract(ref v, 2) = new DrawVertex(p1, new Vector2(uvMin.X, uvMax.Y), color);
        Unsafe.Subtract(ref v, 1) = new DrawVertex(p2, uvMax, color);
        _vertexCount += 4;
        ref int i = ref _indices[_indexCount + 5];
        Unsafe.Subtract(ref i, 5) = b; Unsafe.Subtract(ref i, 4) = b + 1; Unsafe.Subtract(ref i, 3) = b + 2;
        Unsafe.Subtract(ref i, 2) = b; Unsafe.Subtract(ref i, 1) = b + 2; i = b + 3;
        _indexCount += 6;
    }

    /// <summary>An axis-aligned quad.</summary>
    public void AddRect(Texture texture, Rect rect, Vector2 uvMin, Vector2 uvMax, uint color) =>
        AddQuad(texture, rect.Min, new Vector2(rect.X, rect.YMax), rect.Max, new Vector2(rect.XMax, rect.Y), uvMin, uvMax, color);

    public void AddTriangle(Texture texture, DrawVertex a, DrawVertex b, DrawVertex c)
    {
        int first = Begin(texture, 3, 3);
        _vertices[_vertexCount] = a;
        _vertices[_vertexCount + 1] = b;
        _vertices[_vertexCount + 2] = c;
        _vertexCount += 3;
        _indices[_indexCount] = first;
        _indices[_indexCount + 1] = first + 1;
        _indices[_indexCount + 2] = first + 2;
        _indexCount += 3;
    }

    public void AddText(string text, string font, float size, Vector2 topLeft, Color color, float rotation = 0, Vector2? scale = null)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0) return;
        _openTexture = null;
        _commands.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = text,
            Font = font,
            FontSize = size,
            Origin = topLeft,
            Color = color,
            Rotation = rotation,
            Scale = scale ?? Vector2.One,
            Clip = CurrentClip,
        });
    }

    // Makes room, extends the last command or starts one, and gives the new vertices' first index in their command.
    int Begin(Texture texture, int vertices, int indices)
    {
        if (_vertexCount + vertices > _vertices.Length || _indexCount + indices > _indices.Length) Grow(vertices, indices);
        if (_openTexture != null && ReferenceEquals(texture, _openTexture))
        {
            // By reference: a command is large, and most quads extend the last one.
            ref var last = ref CollectionsMarshal.AsSpan(_commands)[^1];
            int first = last.VertexCount;
            last.VertexCount += vertices;
            last.IndexCount += indices;
            return first;
        }
        Start(texture, vertices, indices);
        return 0;
    }

    // Out of line, so that the quads which only extend a command build no command on the stack.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void Start(Texture texture, int vertices, int indices)
    {
        _commands.Add(new DrawCommand
        {
            Kind = DrawKind.Triangles,
            Texture = texture,
            VertexStart = _vertexCount,
            VertexCount = vertices,
            IndexStart = _indexCount,
            IndexCount = indices,
            Clip = CurrentClip,
        });
        _openTexture = texture;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void Grow(int vertices, int indices)
    {
        while (_vertexCount + vertices > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        while (_indexCount + indices > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
    }
}
