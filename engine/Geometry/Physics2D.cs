using System.Numerics;

namespace Engine;

/// <summary>
/// Geometric queries over the enabled colliders of active objects, filtered by a layer mask, in the order the
/// colliders were enabled. A plain hit-test layer: no bodies, no contacts.
/// </summary>
public static class Physics2D
{
    static readonly List<Collider2D> Active = new();

    public const int AllLayers = Layers.AllMask;

    /// <summary>Whether queries report trigger colliders.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    static Physics2D()
    {
        Runtime.Disposing += _ => Active.Clear();
    }

    internal static void Register(Collider2D collider)
    {
        if (!Active.Contains(collider)) Active.Add(collider);
    }

    internal static void Unregister(Collider2D collider) => Active.Remove(collider);

    public static int ColliderCount => Active.Count;

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        foreach (var c in Active)
            if (Eligible(c, layerMask) && c.OverlapPoint(point)) return c;
        return null;
    }

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers)
    {
        var list = new List<Collider2D>();
        OverlapPointAll(point, list, layerMask);
        return list.ToArray();
    }

    /// <summary>Adds the hits to <paramref name="results"/> (not cleared first); returns how many were added.</summary>
    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = AllLayers)
    {
        int n = 0;
        foreach (var c in Active)
            if (Eligible(c, layerMask) && c.OverlapPoint(point)) { results.Add(c); n++; }
        return n;
    }

    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        foreach (var c in Active)
            if (Eligible(c, layerMask) && c.OverlapsCircle(center, radius)) return c;
        return null;
    }

    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider2D>();
        foreach (var c in Active)
            if (Eligible(c, layerMask) && c.OverlapsCircle(center, radius)) list.Add(c);
        return list.ToArray();
    }

    /// <summary>The first collider overlapping a box of <paramref name="size"/> around <paramref name="center"/>, turned by <paramref name="degrees"/>.</summary>
    public static Collider2D? OverlapBox(Vector2 center, Vector2 size, float degrees = 0, int layerMask = AllLayers)
    {
        Span<Vector2> box = stackalloc Vector2[4];
        Geometry2D.BoxCorners(center, size, degrees, box);
        foreach (var c in Active)
            if (Eligible(c, layerMask) && c.OverlapsPolygon(box)) return c;
        return null;
    }

    public static Collider2D[] OverlapBoxAll(Vector2 center, Vector2 size, float degrees = 0, int layerMask = AllLayers)
    {
        Span<Vector2> box = stackalloc Vector2[4];
        Geometry2D.BoxCorners(center, size, degrees, box);
        var list = new List<Collider2D>();
        foreach (var c in Active)
            if (Eligible(c, layerMask) && c.OverlapsPolygon(box)) list.Add(c);
        return list.ToArray();
    }

    /// <summary>The nearest collider along the ray within <paramref name="distance"/>; a ray starting inside one hits it at distance 0.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        RaycastHit2D best = default;
        float bestDistance = float.PositiveInfinity;
        var dir = direction.LengthSquared() > 0 ? Vector2.Normalize(direction) : Vector2.Zero;
        foreach (var c in Active)
        {
            if (!Eligible(c, layerMask)) continue;
            var d = c.Raycast(origin, direction, distance, out var normal);
            if (d is not { } hit || hit >= bestDistance) continue;
            bestDistance = hit;
            best = new RaycastHit2D(c, origin + dir * hit, hit, normal);
        }
        return best;
    }

    static bool Eligible(Collider2D c, int layerMask) =>
        (layerMask & (1 << c.GameObject.Layer)) != 0 && (QueriesHitTriggers || !c.IsTrigger) && !c.IsDestroyed;
}
