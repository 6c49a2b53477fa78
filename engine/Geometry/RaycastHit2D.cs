using System.Numerics;

namespace Engine;

/// <summary>The first collider a ray met: where, how far along the ray, and the outline's normal there. Default when nothing was hit.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, float Distance, Vector2 Normal)
{
    public bool Hit => Collider != null;

    public static implicit operator bool(RaycastHit2D hit) => hit.Hit;
}
