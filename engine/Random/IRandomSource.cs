namespace Engine;

/// <summary>Where <see cref="Rng"/> draws from; tests inject a seeded or scripted one.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    int Next(int minInclusive, int maxExclusive);
}
