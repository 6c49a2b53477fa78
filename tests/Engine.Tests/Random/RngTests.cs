/*
 * Pins the ends, the repeatability and the coverage of the static Rng. One test installs a source
 * that returns only extremes, the other two set a seed. Either change outlives the test method, so
 * Dispose puts Rng back after each case; xUnit makes a new instance of the class for every case.
 */
using Engine;

namespace Engine.Tests;

public class RngTests : IDisposable
{
    /// <summary>Returns the lowest or the highest allowed integer, to reach the ends of every range.</summary>
    sealed class EdgeSource(bool high) : IRandomSource
    {
        public int Next(int minInclusive, int maxExclusive) => high ? maxExclusive - 1 : minInclusive;
    }

    public void Dispose() => Rng.Reset();

    [Theory]
    [InlineData(false, 0f, 2.5f, 7f, 3, 9, 3)]
    [InlineData(true, 1f, 7f, 7f, 3, 9, 8)]
    public void The_ends_of_each_range_are_reached_exactly(bool high, float value, float lo, float hi, int a, int b, int expected)
    {
        Rng.Source = new EdgeSource(high);
        Assert.Equal(value, Rng.Value);
        Assert.Equal(high ? hi : 2.5f, Rng.Range(2.5f, 7f));
        Assert.Equal(expected, Rng.Range(a, b));
        _ = lo;
    }

    [Fact]
    public void Seeded_draws_stay_in_range_and_repeat()
    {
        // An empty range such as (7, 7) must give its start, 7. A reversed one includes its start
        // and leaves out its end, so (5, 2) gives 3, 4 or 5.
        var cases = new (int a, int b)[] { (0, 1), (0, 10), (-5, 5), (7, 7), (5, 2) };
        Rng.Seed(42);
        var first = new List<float>();
        for (int i = 0; i < 2000; i++)
        {
            float v = Rng.Value;
            Assert.InRange(v, 0f, 1f);
            float f = Rng.Range(0.1f, 0.7f);
            Assert.InRange(f, 0.1f, 0.7f);
            first.Add(f);
            foreach (var (a, b) in cases)
            {
                int n = Rng.Range(a, b);
                if (a == b) Assert.Equal(a, n);
                else if (b > a) Assert.InRange(n, a, b - 1);
                else Assert.InRange(n, b + 1, a);
            }
        }
        Rng.Seed(42);
        // The replay makes the same calls in the same order, since a skipped draw could shift the
        // later ones.
        for (int i = 0; i < 20; i++)
        {
            _ = Rng.Value;
            Assert.Equal(first[i], Rng.Range(0.1f, 0.7f));
            foreach (var (a, b) in cases) _ = Rng.Range(a, b);
        }
    }

    [Fact]
    public void Integer_ranges_cover_every_value_below_the_top()
    {
        Rng.Seed(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++) seen.Add(Rng.Range(0, 4));
        Assert.Equal([0, 1, 2, 3], seen.Order());
    }
}
