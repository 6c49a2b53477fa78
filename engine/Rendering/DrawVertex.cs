using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>One corner of a drawn triangle: logical screen pixels (origin bottom-left, y up), texture coordinates
/// (v from the top row) and a premultiplied colour packed R, G, B, A from the lowest byte.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public uint Color;

    public DrawVertex(Vector2 position, Vector2 uv, uint color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}
