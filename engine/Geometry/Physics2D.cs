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

    /// <summary>
    /// The first collider a circle of <paramref name="radius"/> meets when moved from <paramref name="origin"/> along
    /// <paramref name="direction"/> over <paramref name="distance"/>: colliders whose box meets the swept box are
    /// candidates, and a candidate is hit where the circle's centre first comes within the radius of its shape.
    /// A circle that starts overlapping a collider hits it at distance 0.
    /// </summary>
    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask = AllLayers)
    {
        var dir = direction.LengthSquared() > 0 ? Vector2.Normalize(direction) : Vector2.Zero;
        var end = origin + dir * distance;
        var sweptMin = Vector2.Min(origin, end) - new Vector2(radius);
        var sweptMax = Vector2.Max(origin, end) + new Vector2(radius);
        RaycastHit2D best = default;
        float bestDistance = float.PositiveInfinity;
        var polygons = new List<Vector2[]>();
        var circles = new List<(Vector2 center, float radius)>();
        foreach (var c in Active)
        {
            if (!Eligible(c, layerMask)) continue;
            polygons.Clear();
            circles.Clear();
            c.WorldShapes(polygons, circles);
            foreach (var (center, r) in circles)
            {
                if (!BoxesMeet(center - new Vector2(r), center + new Vector2(r), sweptMin, sweptMax)) continue;
                var d = Vector2.Distance(origin, center) <= r + radius ? 0f : Geometry2D.RayCircle(origin, dir, distance, center, r + radius, out _);
                if (d is { } hit && hit < bestDistance) { bestDistance = hit; best = new RaycastHit2D(c, origin + dir * hit, hit, Vector2.Zero); }
            }
            foreach (var poly in polygons)
            {
                var min = poly[0];
                var max = poly[0];
                foreach (var p in poly) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
                if (!BoxesMeet(min, max, sweptMin, sweptMax)) continue;
                if (FirstTouch(poly, origin, dir, distance, radius) is { } hit && hit < bestDistance)
                {
                    bestDistance = hit;
                    best = new RaycastHit2D(c, origin + dir * hit, hit, Vector2.Zero);
                }
            }
        }
        return best;
    }

    static bool BoxesMeet(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X <= bMax.X && bMin.X <= aMax.X && aMin.Y <= bMax.Y && bMin.Y <= aMax.Y;

    // How far the centre travels before it is within the radius of the polygon, or null within the distance.
    static float? FirstTouch(Vector2[] poly, Vector2 origin, Vector2 dir, float distance, float radius)
    {
        bool Touches(Vector2 p) => Geometry2D.PolygonCircleOverlap(poly, p, radius);
        if (Touches(origin)) return 0;
        // March in steps shorter than the radius so no shape is stepped over, then narrow the first touching step down.
        float step = MathF.Max(radius * 0.5f, 1e-3f);
        float prev = 0;
        for (float t = MathF.Min(step, distance); ; t = MathF.Min(t + step, distance))
        {
            if (Touches(origin + dir * t))
            {
                float lo = prev, hi = t;
                for (int i = 0; i < 20; i++)
                {
                    float mid = (lo + hi) / 2;
                    if (Touches(origin + dir * mid)) hi = mid; else lo = mid;
                }
                return hi;
            }
            if (t >= distance) return null;
            prev = t;
        }
    }

    static bool Eligible(Collider2D c, int layerMask) =>
        (layerMask & (1 << c.GameObject.Layer)) != 0 && (QueriesHitTriggers || !c.IsTrigger) && !c.IsDestroyed;
}
