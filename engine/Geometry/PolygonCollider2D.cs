using Engine.Templates;
using System.Numerics;

namespace Engine;

/// <summary>A simple polygon (convex or not) of local <see cref="Points"/>, shifted by <see cref="Collider2D.Offset"/>.</summary>
[TemplateType]
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] Points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    internal override bool IsCircle => false;
    internal override int CornerCount => Points?.Length ?? 0;

    internal override int WorldPolygon(Span<Vector2> into)
    {
        var points = Points;
        if (points == null) return 0;
        for (int i = 0; i < points.Length; i++) into[i] = ToWorld(Offset + points[i]);
        return points.Length;
    }
}
