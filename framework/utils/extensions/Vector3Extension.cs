using Engine;
using Kelvo.Maths;
using System.Numerics;

/// <summary>Vector helpers: near-equality, random points in a rectangle, circle tests and rounding.</summary>
public static class Vector3Extension
{
    /// <summary>Whether the squared distance is at most <paramref name="epsilon"/> (epsilon is compared unsquared).</summary>
    public static bool Compare(this Vector3 a, Vector3 b, float epsilon) => Vector3.DistanceSquared(a, b) <= epsilon;

    public static Vector3 RandomInBound2D(this Vector3 v, Bound2D bound)
    {
        float x = Rng.Range(bound.XLow, bound.XHigh);
        float y = Rng.Range(bound.YLow, bound.YHigh);
        return new Vector3(x, y, v.Z);
    }

    public static bool InsideCircle(this Vector3 v, Vector3 center, float radius) => Vector3.Distance(v, center) <= radius;

    public static Vector3 Round(this Vector3 v, int digits, MidpointRounding rule = MidpointRounding.ToEven) =>
        new(MathF.Round(v.X, digits, rule), MathF.Round(v.Y, digits, rule), MathF.Round(v.Z, digits, rule));

    public static Vector2 Round(this Vector2 v, int digits, MidpointRounding rule = MidpointRounding.ToEven) =>
        new(MathF.Round(v.X, digits, rule), MathF.Round(v.Y, digits, rule));
}
