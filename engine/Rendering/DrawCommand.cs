using System.Numerics;

namespace Engine;

/// <summary>What a <see cref="DrawCommand"/> asks the backend to do.</summary>
public enum DrawKind
{
    /// <summary>Indexed triangles from the list's vertices with one texture.</summary>
    Triangles,
    /// <summary>One line of text.</summary>
    Text,
}

/// <summary>
/// One step of a frame's drawing, in order. <see cref="Clip"/> is a scissor rectangle in logical screen pixels
/// (y up), or null for none.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture? Texture;
    public int VertexStart;
    public int VertexCount;
    /// <summary>The command's indices in the list (three a triangle), counted from <see cref="VertexStart"/>.</summary>
    public int IndexStart;
    public int IndexCount;
    public Rect? Clip;

    // Text only: the line, its font name and size in logical pixels.
    public string? Text;
    public string? Font;
    public float FontSize;
    /// <summary>Top-left corner of the line box in logical pixels, y up.</summary>
    public Vector2 Origin;
    public Color Color;
    /// <summary>Rotation in degrees, counter-clockwise, about <see cref="Origin"/>.</summary>
    public float Rotation;
    public Vector2 Scale;
}
