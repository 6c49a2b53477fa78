namespace SoundGen;

/// <summary>A seeded white-noise source (xorshift), so every run synthesises identical files.</summary>
public sealed class Noise
{
    uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 1u : seed;

    /// <summary>The next sample in -1..1.</summary>
    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / (double)uint.MaxValue * 2 - 1;
    }
}
