/*
 * Draws random values and does small number work without keeping state between calls; the only
 * fields are the two Roman numeral tables. The distinct draws all end in
 * RandomDistinctNumberNonAlloc, a partial shuffle. The weighted index draws end in PickWeighted,
 * which lays the weights end to end and finds the one a random position falls in;
 * RandomWeightedRange repeats that walk and then draws inside the chosen interval. The other
 * methods stand alone.
 */
using Engine;
using Engine.Diagnostics;
using System.Numerics;
using System.Text;

namespace Kelvo.Maths;

/// <summary>Number helpers: distinct and weighted random draws, chance rolls, random points, signs, Roman numerals.</summary>
public static class MathUtils
{
    /// <summary>
    /// Read in step with RomanDigits, index by index. The order must stay descending for the greedy
    /// search, and the closing 1 ensures that any positive number finds an entry; without it
    /// ToRomanNumber would loop forever.
    /// </summary>
    static readonly int[] RomanValues = { 1000, 900, 500, 400, 100, 90, 50, 40, 10, 9, 5, 4, 1 };
    static readonly string[] RomanDigits = { "M", "CM", "D", "CD", "C", "XC", "L", "XL", "X", "IX", "V", "IV", "I" };

    /// <summary>
    /// Both ends are included: 3 to 7 gives a domain of five numbers. The result is null when the
    /// amount is below one or exceeds the size of the domain.
    /// </summary>
    public static int[]? RandomDistinctNumber(int min, int max, int amount)
    {
        if (amount <= 0 || amount > max - min + 1) return null;
        var domain = new int[max - min + 1];
        for (int i = 0; i < domain.Length; i++) domain[i] = min + i;
        return RandomDistinctNumberNonAlloc(domain, new int[amount]);
    }

    /// <summary>
    /// A partial shuffle that also reorders the caller's domain. Each drawn number is swapped
    /// behind the part still open: from {3, 4, 5}, drawing 3 leaves {5, 4, 3}, and the next draw
    /// looks only at the first two. The result must not be longer than the domain.
    /// </summary>
    public static int[] RandomDistinctNumberNonAlloc(int[] domain, int[] result)
    {
        int length = domain.Length;
        for (int i = 0; i < result.Length; i++)
        {
            int k = Rng.Range(0, length - i);
            result[i] = domain[k];
            (domain[k], domain[length - 1 - i]) = (domain[length - 1 - i], domain[k]);
        }
        return result;
    }

    /// <summary>
    /// The numbers returned are positions in the array, not its elements.
    /// </summary>
    public static int[]? RandomSubIntArray(int[] array, int subLength) => RandomDistinctNumber(0, array.Length - 1, subLength);

    public static Transform[]? RandomSubComponentArray(Transform[]? array, int amount)
    {
        if (array == null || amount <= 0 || amount > array.Length) return null;
        // The guard above rules out each case in which the draw returns null.
        var picks = RandomDistinctNumber(0, array.Length - 1, amount)!;
        return picks.Select(i => array[i]).ToArray();
    }

    /// <summary>A random element; every element can be drawn, the last one included.</summary>
    public static T GetRandomArrayElement<T>(T[] array) => array[Rng.Range(0, array.Length)];

    public static float RandomStep(float min, float max, float step)
    {
        if (min > max)
        {
            Log.Error("Min cannot be greater than max");
            return min;
        }
        // Counts the whole steps that fit, and the draw includes the last of them. From 1 to 2 by
        // 0.25 there are 4 steps, so five values from 1 to 2; by 0.3 there are 3, so the highest
        // is about 1.9.
        int n = (int)((max - min) / step);
        return min + Rng.Range(0, n + 1) * step;
    }

    public static int RandomSign(float chancePositive) => chancePositive >= Rng.Value ? 1 : -1;
    public static float RandomSignFloat(float chancePositive) => chancePositive >= Rng.Value ? 1f : -1f;
    public static bool RandomBoolean(float trueChance) => trueChance >= Rng.Value;
    public static bool RandomBoolean() => Rng.Value <= 0.5f;

    /// <summary>True when a unit value falls below <paramref name="value"/>; the range is kept for callers and not read.</summary>
    public static bool RollChance(float value, float min, float max) => Rng.Value < value;

    public static bool RollSuccessChance(float value, float min, float max) => RollChance(value, min, max);

    public static int RandomIndexWeighted(IReadOnlyList<float> weights) => PickWeighted(weights.Count, i => weights[i]);
    public static int RandomIndexWeighted(IReadOnlyList<int> weights) => PickWeighted(weights.Count, i => weights[i]);
    /// <summary>
    /// Returns the drawn weight itself, not its index; the list must not be empty.
    /// </summary>
    public static float RandomWeightedValue(IReadOnlyList<float> weights) => weights[RandomIndexWeighted(weights)];
    public static int RandomWeightedValue(IReadOnlyList<int> weights) => weights[RandomIndexWeighted(weights)];
    public static int RandomWeighted(IWeightable[] items) => PickWeighted(items.Length, i => items[i].Weight);
    public static int RandomWeighted<T>(IReadOnlyList<T> items) where T : IWeightable => PickWeighted(items.Count, i => items[i].Weight);

    /// <summary>
    /// With weights 1, 0 and 3 the total is 4: a position of 0.5 falls in 0 to 1 and gives index 0,
    /// while 2.5 falls in 1 to 4 and gives index 2. The weight function runs in both passes and
    /// must answer alike in each. When no weight is positive, or the count is zero, the result is
    /// 0.
    /// </summary>
    static int PickWeighted(int count, Func<int, float> weight)
    {
        // Negative weights take no share, so they must not shrink the total either.
        float total = 0;
        for (int i = 0; i < count; i++)
        {
            float w = weight(i);
            if (w > 0) total += w;
        }
        float r = Rng.Range(0f, total);
        float a = 0;
        for (int i = 0; i < count; i++)
        {
            float w = weight(i);
            // Without this skip a leading zero weight would span 0 to 0 and could win at position
            // 0.
            if (w <= 0) continue;
            float b = a + w;
            if (a <= r && r <= b) return i;
            a = b;
        }
        return 0;
    }

    /// <summary>
    /// Two draws: the first picks an interval by weight, the second a value evenly within it. When
    /// no weight is positive the first interval is used, so the array needs at least one entry.
    /// </summary>
    public static float RandomWeightedRange(WeightDistribution[] distributions)
    {
        float total = 0;
        foreach (var d in distributions)
            if (d.Weight > 0) total += d.Weight;
        float r = Rng.Range(0f, total);
        float a = 0;
        int picked = 0;
        for (int i = 0; i < distributions.Length; i++)
        {
            float w = distributions[i].Weight;
            if (w <= 0) continue;
            float b = a + w;
            if (a <= r && r <= b) { picked = i; break; }
            a = b;
        }
        return Rng.Range(distributions[picked].Min, distributions[picked].Max);
    }

    /// <summary>
    /// Builds a ten-cell table in which an index fills a tenth for each started tenth of its
    /// chance. Chances 0.5, 0.25 and 0.125 take 5, 3 and 2 cells. The rounded counts may total at
    /// most 10, since a further write would fall outside the table.
    /// </summary>
    public static int[] GetChanceArray(float[] chances)
    {
        var table = new int[10];
        int cell = 0;
        for (int i = 0; i < chances.Length; i++)
        {
            int cells = (int)MathF.Ceiling(10 * chances[i]);
            for (int c = 0; c < cells; c++) table[cell++] = i;
        }
        return table;
    }

    public static Vector3 RandomPointInBound2D(Bound2D bound)
    {
        float x = Rng.Range(bound.XLow, bound.XHigh);
        float y = Rng.Range(bound.YLow, bound.YHigh);
        return new Vector3(x, y, 0);
    }

    /// <summary>
    /// Offsets are added to the edges, so a positive low and a negative high offset shrink the
    /// area: 0 to 10 with 1 and -1 becomes 1 to 9.
    /// </summary>
    public static Vector3 RandomPointInBound2D(Bound2D bound, float offsetXLow, float offsetXHigh, float offsetYLow, float offsetYHigh)
    {
        float x = Rng.Range(bound.XLow + offsetXLow, bound.XHigh + offsetXHigh);
        float y = Rng.Range(bound.YLow + offsetYLow, bound.YHigh + offsetYHigh);
        return new Vector3(x, y, 0);
    }

    /// <summary>The point clamped to the offset rectangle; the low bound wins when the bounds cross.</summary>
    public static Vector3 Bound2D(Vector3 point, Bound2D bound, float offsetXLow, float offsetXHigh, float offsetYLow, float offsetYHigh)
    {
        // Edges can cross: 0 to 10 with offsets 6 and -6 gives a low of 6 and a high of 4, and an
        // x of 5 goes to 4 and then to 6.
        float xl = bound.XLow + offsetXLow, xh = bound.XHigh + offsetXHigh;
        float yl = bound.YLow + offsetYLow, yh = bound.YHigh + offsetYHigh;
        if (point.X > xh) point.X = xh;
        if (point.X < xl) point.X = xl;
        if (point.Y > yh) point.Y = yh;
        if (point.Y < yl) point.Y = yl;
        return point;
    }

    /// <summary>
    /// The distance is drawn evenly, not the area, so points lie denser towards the inner radius.
    /// The floor of 0.01 keeps them off the exact centre.
    /// </summary>
    public static Vector2 RandomInsideCircle(Vector2 center, float innerRadius, float outerRadius)
    {
        float r = Rng.Range(MathF.Max(innerRadius, 0.01f), outerRadius);
        float theta = Rng.Value * 2 * 3.1415927f;
        return new Vector2(center.X + r * MathF.Cos(theta), center.Y + r * MathF.Sin(theta));
    }

    public static Vector2 RandomInsideCircle(Vector2 center, float radius) => RandomInsideCircle(center, 0.01f, radius);

    /// <summary>
    /// Points lie on the circle's edge at equal angles, beginning on the positive x side; a length
    /// of 4 gives 0, 90, 180 and 270 degrees. A length of zero gives an empty array.
    /// </summary>
    public static Vector3[] GetPositionsInCircle(Vector3 center, float radius, int length)
    {
        var points = new Vector3[length];
        for (int i = 0; i < length; i++)
        {
            float angle = i * (360f / length) * MathF.PI / 180f;
            points[i] = new Vector3(center.X + radius * MathF.Cos(angle), center.Y + radius * MathF.Sin(angle), center.Z);
        }
        return points;
    }

    /// <summary>
    /// Nothing random happens here: the vector is turned by exactly the given degrees. The axis may
    /// have any length except zero, as it is normalized first.
    /// </summary>
    public static Vector3 AddNoiseDirectionVector(Vector3 v, Vector3 axis, float angle) =>
        Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * MathF.PI / 180f));

    public static bool IsNegativeSign(float a) => a < 0;
    public static bool IsPositiveSign(float a) => a > 0;
    /// <summary>
    /// Zero counts as having the same sign as any number, because the product is then 0.
    /// </summary>
    public static bool IsSameSign(float a, float b) => a * b >= 0;
    public static bool IsSameSignPositive(float a, float b) => a >= 0 && b >= 0;
    public static bool IsSameSignNegative(float a, float b) => a < 0 && b < 0;

    /// <summary>
    /// Euclid's method: 12 and 18 become 18 and 12, then 12 and 6, then 6 and 0, giving 6. If one
    /// input is zero the other is returned.
    /// </summary>
    public static int GreatestCommonDivisor(int a, int b)
    {
        while (b != 0) (a, b) = (b, a % b);
        return a;
    }

    public static int GCD(int a, int b) => GreatestCommonDivisor(a, b);

    /// <summary>
    /// Rounds up to a multiple of a power of ten: 123 with 2 gives 200, and -123 gives -100. The
    /// exponent must not be negative, because the power would be cut to 0 and then divide.
    /// </summary>
    public static int RoundUp(float value, int rightDecimalPoints)
    {
        int p = (int)Math.Pow(10, rightDecimalPoints);
        return p * (int)MathF.Ceiling(value / p);
    }

    /// <summary>
    /// Counts digits before the decimal point, ignoring the sign: 250.7 gives 3 and 0.5 gives 0.
    /// </summary>
    public static int GetNumberOfDigits(float d)
    {
        float abs = MathF.Abs(d);
        return abs < 1 ? 0 : (int)(Math.Log10(abs) + 1);
    }

    /// <summary>
    /// Takes the largest value that still fits, over and over: 1994 becomes M, CM, XC, IV. Zero and
    /// negative numbers give an empty text.
    /// </summary>
    public static string ToRomanNumber(int number)
    {
        var sb = new StringBuilder();
        while (number > 0)
        {
            for (int i = 0; i < RomanValues.Length; i++)
            {
                if (RomanValues[i] > number) continue;
                sb.Append(RomanDigits[i]);
                number -= RomanValues[i];
                break;
            }
        }
        return sb.ToString();
    }
}
