using Engine;
using Kelvo.Maths;
using Kelvo.Strings;
using TeolinGames;

namespace Framework.Tests.Utils;

public sealed class MathAndTextTests
{
    [Theory]
    [InlineData(1994, "MCMXCIV")]
    [InlineData(4000, "MMMM")]
    [InlineData(0, "")]
    [InlineData(-5, "")]
    public void Roman_numerals(int n, string expected) => Assert.Equal(expected, MathUtils.ToRomanNumber(n));

    [Theory]
    [InlineData(1201f, 2, 1300)]
    [InlineData(1200f, 2, 1200)]
    [InlineData(-150f, 2, -100)]
    [InlineData(123.4f, 1, 130)]
    public void Round_up_to_a_power_of_ten(float value, int digits, int expected) => Assert.Equal(expected, MathUtils.RoundUp(value, digits));

    [Fact]
    public void Distinct_draws_and_weighted_picks_respect_their_domains()
    {
        using var rt = Runtime.CreateManual();
        Rng.Seed(7);
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(new[] { 3, 4, 5 }, MathUtils.RandomDistinctNumber(3, 5, 3)!.OrderBy(x => x));
            Assert.Equal(2, MathUtils.RandomIndexWeighted(new[] { 0f, 0f, 5f }));
        }
        Assert.Null(MathUtils.RandomDistinctNumber(3, 5, 4));
        Assert.Null(MathUtils.RandomDistinctNumber(3, 5, 0));
        Assert.Equal(0, MathUtils.RandomIndexWeighted(new[] { 0f, 0f }));
        Assert.Equal(new[] { 0, 0, 0, 1, 1, 1, 1, 1, 1, 1 }, MathUtils.GetChanceArray(new[] { 0.3f, 0.7f }));
        Rng.Reset();
    }

    [Theory]
    [InlineData(-5, "0")]
    [InlineData(200000, "199999")]
    [InlineData(42, "42")]
    public void Number_texts_are_clamped_to_their_tables(int n, string expected) => Assert.Equal(expected, StringNumber.IntToText(n));

    [Theory]
    [InlineData(-1f, "0.00")]
    [InlineData(150f, "100.00")]
    [InlineData(0.05f, "0.00")]
    [InlineData(33.33f, "33.30")]
    public void Percentages_are_cut_to_one_decimal(float p, string expected) => Assert.Equal(expected, StringNumber.PercentageToText(p));

    [Fact]
    public void Modifiers_apply_in_order()
    {
        using var rt = Runtime.CreateManual();
        var go = new GameObject("Text");
        var upper = go.AddComponent<UpperCaseModifier>();
        upper.Invariant = true;
        var append = go.AddComponent<AppendModifier>();
        append.Text = "x";
        Assert.Equal("GOx", new StringProcessor { _modifiers = new BaseStringModifier?[] { upper, null, append } }.Process("go"));
        Assert.Equal("GOX", new StringProcessor { _modifiers = new BaseStringModifier?[] { append, upper } }.Process("go"));
        Assert.Equal("Hello world", go.AddComponent<FirstCharUpperModifier>().Processing("hELLO wORLD"));
    }

    [Fact]
    public void Readable_durations_and_list_helpers()
    {
        Assert.Equal("1h 5s ", new TimeSpan(1, 0, 5).ToReadableString());
        Assert.Equal("-1m -30s ", TimeSpan.FromSeconds(-90).ToReadableString());
        Assert.Equal("0 seconds", TimeSpan.FromSeconds(0.5).ToReadableString());
        Assert.Equal("a[]b[]c", "a[x]b[y]c".RemoveBetween("[", "]"));
        Assert.Equal(new[] { "1,3", "1,4", "2,3", "2,4" },
            new[] { new[] { 1, 2 }, new[] { 3, 4 } }.CartesianProduct().Select(c => string.Join(",", c)));
        Assert.Equal(2, new List<int> { 1, 2, 3 }.NextItemClosedLoop(7));
    }
}
