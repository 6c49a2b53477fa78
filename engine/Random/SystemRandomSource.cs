namespace Engine;

/// <summary>An <see cref="IRandomSource"/> over <see cref="System.Random"/>, seeded or shared.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    readonly System.Random _random;

    public SystemRandomSource(int seed) => _random = new System.Random(seed);

    public SystemRandomSource(System.Random random) => _random = random;

    public int Next(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);
}
