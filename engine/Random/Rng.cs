namespace Engine;

/// <summary>
/// The game's random numbers, from an injectable source (<see cref="Source"/>, <see cref="Seed"/>).
/// <see cref="Value"/> and the float <see cref="Range(float, float)"/> include both ends; the integer
/// <see cref="Range(int, int)"/> excludes the top.
/// </summary>
public static class Rng
{
    // Value is one of Steps + 1 evenly spaced points, so that 0 and 1 are both reachable.
    const int Steps = 1 << 24;

    static IRandomSource _source = new SystemRandomSource(System.Random.Shared);

    public static IRandomSource Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Replaces the source by a seeded one, for repeatable runs.</summary>
    public static void Seed(int seed) => _source = new SystemRandomSource(seed);

    /// <summary>Back to the shared, unseeded source.</summary>
    public static void Reset() => _source = new SystemRandomSource(System.Random.Shared);

    /// <summary>A value in [0, 1], both ends included.</summary>
    public static float Value => _source.Next(0, Steps + 1) / (float)Steps;

    /// <summary>A value in [a, b], both ends included (also when b is below a).</summary>
    public static float Range(float a, float b)
    {
        float v = Value;
        // Written as a blend so that v = 0 and v = 1 give a and b exactly.
        float r = a * (1 - v) + b * v;
        return Math.Clamp(r, MathF.Min(a, b), MathF.Max(a, b));
    }

    /// <summary>An integer in a..b-1; a when b equals a; when b is below a, in b+1..a.</summary>
    public static int Range(int a, int b)
    {
        if (b == a) return a;
        if (b > a) return _source.Next(a, b);
        return _source.Next(b + 1, a + 1);
    }
}
