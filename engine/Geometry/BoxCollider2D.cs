using Engine.Templates;
using System.Numerics;

namespace Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider2D.Offset"/>, turned, scaled and moved with its transform.</summary>
[TemplateType]
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;

    internal override bool IsCircle => false;
    internal override int CornerCount => 4;

    internal override int WorldPolygon(Span<Vector2> into)
    {
        var h = Size / 2;
        into[0] = ToWorld(Offset + new Vector2(-h.X, -h.Y));
        into[1] = ToWorld(Offset + new Vector2(h.X, -h.Y));
        into[2] = ToWorld(Offset + new Vector2(h.X, h.Y));
        into[3] = ToWorld(Offset + new Vector2(-h.X, h.Y));
        return 4;
    }
}
