/*
 * Answers containment, overlap and ray queries on points, circles and vertex lists in world space,
 * keeping no state between calls. Colliders hand in their world corners or circle, and the results
 * come back as a bool or as a distance with a surface normal. Polygon tests lean on two shared
 * primitives, the point-to-segment distance and the signed cross product. Overlap of two polygons
 * takes one of two routes, chosen by a convexity check, and the ray queries normalise their
 * direction first so that distances come out in world units.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Plain 2D shape tests: points in boxes, circles and polygons, and overlaps between them. Boxes and convex polygons
/// are separated by axes; a concave polygon falls back to edge crossings and containment, which holds for any simple polygon.
/// Polygons are vertex lists in order (either winding); points on an edge count as inside.
/// </summary>
public static class Geometry2D
{
    /// <summary>
    /// The unit of this tolerance depends on where it is used: a length in the box test, a squared
    /// length in the circle tests, a fraction of an edge in the ray test. With radius 0, a point up
    /// to about 0.001 away still counts as in the circle, since 0.001² = 1e-6.
    /// </summary>
    const float Epsilon = 1e-6f;
    // Squared distance within which a point counts as on an edge.
    const float OnEdge2 = 1e-10f;

    /// <summary>A point in a box of <paramref name="size"/> around <paramref name="center"/>, turned by <paramref name="degrees"/> counter-clockwise.</summary>
    public static bool PointInBox(Vector2 point, Vector2 center, Vector2 size, float degrees = 0)
    {
        var d = point - center;
        if (degrees != 0)
        {
            // Turning the point backwards puts it in the box's own axes, so plain half-size
            // comparisons suffice. For a 4 by 2 box turned 90 degrees, the offset (0, 1.5) becomes
            // (1.5, 0), which is inside.
            float rad = -degrees * MathF.PI / 180f;
            float c = MathF.Cos(rad), s = MathF.Sin(rad);
            d = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        }
        return MathF.Abs(d.X) <= MathF.Abs(size.X) / 2 + Epsilon && MathF.Abs(d.Y) <= MathF.Abs(size.Y) / 2 + Epsilon;
    }

    public static bool PointInCircle(Vector2 point, Vector2 center, float radius) =>
        Vector2.DistanceSquared(point, center) <= radius * radius + Epsilon;

    /// <summary>Even-odd test, with points on an edge inside.</summary>
    public static bool PointInPolygon(Vector2 point, ReadOnlySpan<Vector2> polygon)
    {
        int n = polygon.Length;
        if (n == 0) return false;
        // One vertex is tested as a point and two as a segment, because neither has an interior to
        // count crossings for.
        if (n < 3)
        {
            return n == 1 ? Vector2.DistanceSquared(point, polygon[0]) <= OnEdge2 : DistanceToSegmentSquared(point, polygon[0], polygon[1]) <= OnEdge2;
        }
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // Must come before the parity count is trusted: the strict x comparison below would
            // put a square's left edge inside and its right edge outside.
            if (DistanceToSegmentSquared(point, a, b) <= OnEdge2) return true;
            // Counts edges crossed to the right of the point. Comparing one end as above and the
            // other as not above counts a vertex shared by a rising pair of edges once, and rules
            // out horizontal edges, so the division cannot be by zero.
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    public static bool CirclesOverlap(Vector2 centerA, float radiusA, Vector2 centerB, float radiusB)
    {
        float r = radiusA + radiusB;
        return Vector2.DistanceSquared(centerA, centerB) <= r * r + Epsilon;
    }

    public static bool PolygonCircleOverlap(ReadOnlySpan<Vector2> polygon, Vector2 center, float radius)
    {
        // Catches a circle lying wholly within the polygon, where no edge is near enough for the
        // loop below to notice.
        if (PointInPolygon(center, polygon)) return true;
        float r2 = radius * radius + Epsilon;
        int n = polygon.Length;
        for (int i = 0; i < n; i++)
            if (DistanceToSegmentSquared(center, polygon[i], polygon[(i + 1) % n]) <= r2) return true;
        return false;
    }

    /// <summary>True when the two polygons share any point (touching counts).</summary>
    public static bool PolygonsOverlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        if (a.Length == 0 || b.Length == 0) return false;
        // Each call tries only the edge normals of its first argument, so both orders are needed
        // before overlap can be concluded. This holds for convex shapes only.
        if (IsConvex(a) && IsConvex(b)) return !HasSeparatingAxis(a, b) && !HasSeparatingAxis(b, a);
        for (int i = 0; i < a.Length; i++)
        {
            var a1 = a[i];
            var a2 = a[(i + 1) % a.Length];
            for (int j = 0; j < b.Length; j++)
                if (SegmentsIntersect(a1, a2, b[j], b[(j + 1) % b.Length])) return true;
        }
        // With no outlines crossing, the shapes are either apart or one contains the other, so a
        // single vertex of each decides.
        return PointInPolygon(a[0], b) || PointInPolygon(b[0], a);
    }

    /// <summary>The four corners of a turned box, counter-clockwise, into <paramref name="corners"/>.</summary>
    public static void BoxCorners(Vector2 center, Vector2 size, float degrees, Span<Vector2> corners)
    {
        float rad = degrees * MathF.PI / 180f;
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        // Half extents along the turned axes. A 4 by 2 box at the origin turned 90 degrees gives
        // ax = (0, 2) and ay = (-1, 0), so the first corner is (1, -2). The span must hold at
        // least four entries.
        var ax = new Vector2(c, s) * (size.X / 2);
        var ay = new Vector2(-s, c) * (size.Y / 2);
        corners[0] = center - ax - ay;
        corners[1] = center + ax - ay;
        corners[2] = center + ax + ay;
        corners[3] = center - ax + ay;
    }

    public static bool IsConvex(ReadOnlySpan<Vector2> polygon)
    {
        int n = polygon.Length;
        if (n < 4) return true;
        int sign = 0;
        for (int i = 0; i < n; i++)
        {
            var e1 = polygon[(i + 1) % n] - polygon[i];
            var e2 = polygon[(i + 2) % n] - polygon[(i + 1) % n];
            float cross = Cross(e1, e2);
            // Straight runs and repeated vertices have no turn, so they neither set the expected
            // sign nor break it.
            if (MathF.Abs(cross) <= Epsilon) continue;
            int s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    /// <summary>
    /// Distance along the ray (direction need not be unit length; the distance is in world units) to the first crossing
    /// of the polygon's outline, or null. A ray starting inside hits at distance 0.
    /// </summary>
    public static float? RayPolygon(Vector2 origin, Vector2 direction, float maxDistance, ReadOnlySpan<Vector2> polygon, out Vector2 normal)
    {
        normal = Vector2.Zero;
        var dir = Normalized(direction);
        if (dir == Vector2.Zero || polygon.Length == 0) return null;
        if (PointInPolygon(origin, polygon)) { normal = -dir; return 0; }
        float best = float.PositiveInfinity;
        int n = polygon.Length;
        for (int i = 0; i < n; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % n];
            var e = q - p;
            // Solves origin + dir * t = p + e * u. From (0, 0) along (1, 0) to the edge (3,
            // -1)-(3, 1), denom is 2, t is 3 and u is 0.5. Near-zero denom means a parallel edge,
            // which has no single crossing.
            float denom = Cross(dir, e);
            if (MathF.Abs(denom) <= Epsilon) continue;
            var w = p - origin;
            float t = Cross(w, e) / denom;
            float u = Cross(w, dir) / denom;
            // The slack on u keeps a ray aimed at a corner from slipping between its two edges.
            if (t < 0 || t > maxDistance || u < -Epsilon || u > 1 + Epsilon || t >= best) continue;
            best = t;
            var en = Vector2.Normalize(new Vector2(e.Y, -e.X));
            // Flipped to face against the ray, so the vertex winding does not matter.
            normal = Vector2.Dot(en, dir) > 0 ? -en : en;
        }
        return float.IsPositiveInfinity(best) ? null : best;
    }

    public static float? RayCircle(Vector2 origin, Vector2 direction, float maxDistance, Vector2 center, float radius, out Vector2 normal)
    {
        normal = Vector2.Zero;
        var dir = Normalized(direction);
        if (dir == Vector2.Zero) return null;
        var m = origin - center;
        // With a unit direction the hit solves t² + 2bt + c = 0, and c <= 0 means the start is
        // already inside. From (0, 0) along (1, 0) to a circle of radius 2 at (5, 0), c = 21, b =
        // -5 and disc = 4, so the nearer root is t = 3.
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0) { normal = -dir; return 0; }
        float b = Vector2.Dot(m, dir);
        // Starting outside and heading away from the centre, the ray cannot reach the circle.
        if (b > 0) return null;
        float disc = b * b - c;
        if (disc < 0) return null;
        float t = -b - MathF.Sqrt(disc);
        if (t > maxDistance) return null;
        normal = Vector2.Normalize(origin + dir * t - center);
        return t;
    }

    static bool HasSeparatingAxis(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        int n = a.Length;
        for (int i = 0; i < n; i++)
        {
            var edge = a[(i + 1) % n] - a[i];
            var axis = new Vector2(-edge.Y, edge.X);
            if (axis.LengthSquared() <= Epsilon * Epsilon) continue;
            Project(a, axis, out float minA, out float maxA);
            Project(b, axis, out float minB, out float maxB);
            // The axis is left unnormalised, so projections are stretched by its length and the
            // tolerance has to be stretched equally.
            float tolerance = Epsilon * axis.Length();
            if (maxA < minB - tolerance || maxB < minA - tolerance) return true;
        }
        return false;
    }

    static void Project(ReadOnlySpan<Vector2> polygon, Vector2 axis, out float min, out float max)
    {
        // Needs at least one vertex; PolygonsOverlap turns empty polygons away before this runs.
        min = max = Vector2.Dot(polygon[0], axis);
        for (int i = 1; i < polygon.Length; i++)
        {
            float d = Vector2.Dot(polygon[i], axis);
            if (d < min) min = d;
            else if (d > max) max = d;
        }
    }

    static bool SegmentsIntersect(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        float d1 = Cross(q2 - q1, p1 - q1), d2 = Cross(q2 - q1, p2 - q1);
        float d3 = Cross(p2 - p1, q1 - p1), d4 = Cross(p2 - p1, q2 - p1);
        // A proper crossing has each segment's ends strictly on opposite sides of the other.
        // Touching ends and collinear overlaps fail this and are caught by the distance checks
        // below.
        if ((d1 > Epsilon && d2 < -Epsilon || d1 < -Epsilon && d2 > Epsilon) && (d3 > Epsilon && d4 < -Epsilon || d3 < -Epsilon && d4 > Epsilon)) return true;
        return DistanceToSegmentSquared(p1, q1, q2) <= OnEdge2 || DistanceToSegmentSquared(p2, q1, q2) <= OnEdge2
            || DistanceToSegmentSquared(q1, p1, p2) <= OnEdge2 || DistanceToSegmentSquared(q2, p1, p2) <= OnEdge2;
    }

    public static float DistanceToSegmentSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping picks the nearest end when the projection falls outside the segment, and a
        // zero-length segment is treated as the point a. For p = (3, 1) and the segment (0, 0)-(2,
        // 0), 1.5 clamps to 1 and the result is 2.
        float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static Vector2 Normalized(Vector2 v)
    {
        float len = v.Length();
        // The zero vector is the signal on which both ray queries return null.
        return len <= 0 || float.IsNaN(len) ? Vector2.Zero : v / len;
    }
}
