using Engine.Templates;
using System.Numerics;

namespace Engine;

/// <summary>A circle around <see cref="Collider2D.Offset"/>; its radius grows with the larger of the transform's x and y scales.</summary>
[TemplateType]
public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 0.5f;

    internal override bool IsCircle => true;
    internal override int CornerCount => 0;
    internal override int WorldPolygon(Span<Vector2> into) => 0;

    internal override (Vector2 center, float radius) WorldCircle
    {
        get
        {
            var s = Transform.LossyScale;
            return (ToWorld(Offset), Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
        }
    }
}
