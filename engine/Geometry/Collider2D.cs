using System.Numerics;

namespace Engine;

/// <summary>
/// A 2D shape on an object, in world space through its transform (x and y; z is ignored), for hit tests and
/// <see cref="Physics2D"/> queries, and the shape of its body in <see cref="PhysicsWorld"/>. Only enabled colliders of active objects take part.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Shape centre relative to the object, in its local units.</summary>
    public Vector2 Offset;

    /// <summary>Marks a trigger region; queries include triggers unless <see cref="Physics2D.QueriesHitTriggers"/> is off.</summary>
    public bool IsTrigger;

    /// <summary>Corners of the shape in world space, or null for a circle. Polygons with more than this many corners are not supported by the span-based path.</summary>
    internal const int MaxStackCorners = 64;

    /// <summary>True for circles (<see cref="WorldCircle"/>), false for polygons (<see cref="WorldPolygon"/>).</summary>
    internal abstract bool IsCircle { get; }

    /// <summary>World corners into <paramref name="into"/>; returns how many.</summary>
    internal abstract int WorldPolygon(Span<Vector2> into);

    internal abstract int CornerCount { get; }

    internal virtual (Vector2 center, float radius) WorldCircle => default;

    /// <summary>The axis-aligned world rectangle around the shape.</summary>
    public Rect WorldBounds
    {
        get
        {
            if (IsCircle)
            {
                var (c, r) = WorldCircle;
                return new Rect(c.X - r, c.Y - r, 2 * r, 2 * r);
            }
            Span<Vector2> poly = CornerCount <= MaxStackCorners ? stackalloc Vector2[CornerCount] : new Vector2[CornerCount];
            int n = WorldPolygon(poly);
            if (n == 0) return new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
            Vector2 min = poly[0], max = poly[0];
            for (int i = 1; i < n; i++)
            {
                min = Vector2.Min(min, poly[i]);
                max = Vector2.Max(max, poly[i]);
            }
            return Rect.FromMinMax(min, max);
        }
    }

    public bool OverlapPoint(Vector2 worldPoint)
    {
        if (IsCircle)
        {
            var (c, r) = WorldCircle;
            return Geometry2D.PointInCircle(worldPoint, c, r);
        }
        Span<Vector2> poly = CornerCount <= MaxStackCorners ? stackalloc Vector2[CornerCount] : new Vector2[CornerCount];
        int n = WorldPolygon(poly);
        return Geometry2D.PointInPolygon(worldPoint, poly[..n]);
    }

    /// <summary>True when the two shapes share a point.</summary>
    public bool Overlaps(Collider2D other)
    {
        if (IsCircle && other.IsCircle)
        {
            var (c1, r1) = WorldCircle;
            var (c2, r2) = other.WorldCircle;
            return Geometry2D.CirclesOverlap(c1, r1, c2, r2);
        }
        if (IsCircle) return other.OverlapsCircle(WorldCircle.center, WorldCircle.radius);
        Span<Vector2> poly = CornerCount <= MaxStackCorners ? stackalloc Vector2[CornerCount] : new Vector2[CornerCount];
        int n = WorldPolygon(poly);
        return other.OverlapsPolygon(poly[..n]);
    }

    internal bool OverlapsCircle(Vector2 center, float radius)
    {
        if (IsCircle)
        {
            var (c, r) = WorldCircle;
            return Geometry2D.CirclesOverlap(c, r, center, radius);
        }
        Span<Vector2> poly = CornerCount <= MaxStackCorners ? stackalloc Vector2[CornerCount] : new Vector2[CornerCount];
        int n = WorldPolygon(poly);
        return Geometry2D.PolygonCircleOverlap(poly[..n], center, radius);
    }

    internal bool OverlapsPolygon(ReadOnlySpan<Vector2> polygon)
    {
        if (IsCircle)
        {
            var (c, r) = WorldCircle;
            return Geometry2D.PolygonCircleOverlap(polygon, c, r);
        }
        Span<Vector2> poly = CornerCount <= MaxStackCorners ? stackalloc Vector2[CornerCount] : new Vector2[CornerCount];
        int n = WorldPolygon(poly);
        return Geometry2D.PolygonsOverlap(poly[..n], polygon);
    }

    internal float? Raycast(Vector2 origin, Vector2 direction, float maxDistance, out Vector2 normal)
    {
        if (IsCircle)
        {
            var (c, r) = WorldCircle;
            return Geometry2D.RayCircle(origin, direction, maxDistance, c, r, out normal);
        }
        Span<Vector2> poly = CornerCount <= MaxStackCorners ? stackalloc Vector2[CornerCount] : new Vector2[CornerCount];
        int n = WorldPolygon(poly);
        return Geometry2D.RayPolygon(origin, direction, maxDistance, poly[..n], out normal);
    }

    /// <summary>Local point (x, y) to world (x, y) through the whole transform chain.</summary>
    internal Vector2 ToWorld(Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0), Transform.LocalToWorld);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The shape in world space as convex or simple polygons and circles, for the physics and shape casts.</summary>
    internal virtual void WorldShapes(List<Vector2[]> polygons, List<(Vector2 center, float radius)> circles)
    {
        if (IsCircle)
        {
            circles.Add(WorldCircle);
            return;
        }
        var poly = new Vector2[CornerCount];
        int n = WorldPolygon(poly);
        polygons.Add(n == poly.Length ? poly : poly[..n]);
    }

    protected internal override void OnEnable()
    {
        Physics2D.Register(this);
        PhysicsWorld.Add(this);
    }

    protected internal override void OnDisable()
    {
        Physics2D.Unregister(this);
        PhysicsWorld.Remove(this);
    }
}
