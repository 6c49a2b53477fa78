/*
 * Checks the maths, random, text, date and duration helpers against known results. Random tests
 * either seed Rng or replace its source with a scripted queue of integers, and call Rng.Reset()
 * afterwards because that generator is static. Tests that create game objects first open a manual
 * runtime.
 */
using Engine;
using Kelvo.Maths;
using Kelvo.Strings;
using TeolinGames;

namespace Framework.Tests.Utils;

public sealed class MathAndTextTests
{
    /// <summary>
    /// 1994 splits into M, CM, XC and IV. 4000 repeats M four times, and zero or a negative number
    /// gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(1994, "MCMXCIV")]
    [InlineData(4000, "MMMM")]
    [InlineData(0, "")]
    [InlineData(-5, "")]
    public void Roman_numerals(int n, string expected) => Assert.Equal(expected, MathUtils.ToRomanNumber(n));

    /// <summary>
    /// The digits argument is the exponent: 2 rounds to hundreds. 1201 / 100 = 12.01 goes up to 13
    /// and gives 1300, while -1.5 goes up to -1 and gives -100. An exact multiple stays as it is.
    /// </summary>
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
            // Three distinct numbers from the inclusive range 3 to 5 must be the whole range, so
            // sorting makes the result independent of the draw.
            Assert.Equal(new[] { 3, 4, 5 }, MathUtils.RandomDistinctNumber(3, 5, 3)!.OrderBy(x => x));
            Assert.Equal(2, MathUtils.RandomIndexWeighted(new[] { 0f, 0f, 5f }));
        }
        // Four distinct values do not exist in a range of three, so the result is null; a request
        // for zero values gives null too.
        Assert.Null(MathUtils.RandomDistinctNumber(3, 5, 4));
        Assert.Null(MathUtils.RandomDistinctNumber(3, 5, 0));
        // With no positive weight to share out, the pick is index 0.
        Assert.Equal(0, MathUtils.RandomIndexWeighted(new[] { 0f, 0f }));
        // Ten slots are shared by chance: 0.3 fills three with index 0, and 0.7 fills seven with
        // index 1.
        Assert.Equal(new[] { 0, 0, 0, 1, 1, 1, 1, 1, 1, 1 }, MathUtils.GetChanceArray(new[] { 0.3f, 0.7f }));
        Rng.Reset();
    }

    [Theory]
    [InlineData(-5, "-5")]
    [InlineData(0, "0")]
    [InlineData(42, "42")]
    [InlineData(199999, "199999")]
    [InlineData(250000, "250000")]
    public void Number_texts_come_from_the_table_or_are_formatted_outside_it(int n, string expected) => Assert.Equal(expected, StringNumber.IntToText(n));

    /// <summary>
    /// The sign does not count towards the two digits, so -3 becomes "-03".
    /// </summary>
    [Theory]
    [InlineData(7, "07")]
    [InlineData(59, "59")]
    [InlineData(75, "75")]
    [InlineData(-3, "-03")]
    public void Time_fields_have_two_digits_inside_and_outside_the_table(int n, string expected) => Assert.Equal(expected, StringNumber.IntToTimeText(n));

    /// <summary>
    /// Values such as 33.33 and 99.99 have no exact float form, so cutting off digits instead of
    /// rounding could lose a hundredth.
    /// </summary>
    [Theory]
    [InlineData(12.34f, "12.34")]
    [InlineData(33.33f, "33.33")]
    [InlineData(99.99f, "99.99")]
    [InlineData(0.05f, "0.05")]
    [InlineData(100f, "100.00")]
    [InlineData(150f, "150.00")]
    [InlineData(-1f, "-1.00")]
    public void Percentages_keep_two_decimals(float p, string expected) => Assert.Equal(expected, StringNumber.PercentageToText(p));

    /// <summary>
    /// Answers each draw with the next queued value, clamped into the requested range, so
    /// int.MaxValue means the highest allowed answer. Queue one value per expected draw: an empty
    /// queue throws.
    /// </summary>
    sealed class ScriptedSource(params int[] values) : IRandomSource
    {
        readonly Queue<int> _values = new(values);
        public int Next(int minInclusive, int maxExclusive) => Math.Clamp(_values.Dequeue(), minInclusive, maxExclusive - 1);
    }

    [Fact]
    public void Every_array_element_can_be_drawn_and_chances_and_weights_are_honoured()
    {
        try
        {
            // A source that always answers its highest value draws the last element.
            Rng.Source = new ScriptedSource(int.MaxValue);
            Assert.Equal("c", MathUtils.GetRandomArrayElement(new[] { "a", "b", "c" }));

            // A unit value of 0.5 fails a chance of 0.25 and passes one of 0.75.
            Rng.Source = new ScriptedSource(1 << 23, 1 << 23);
            // Each of the two rolls consumes one queued value.
            Assert.False(MathUtils.RollChance(0.25f, 0, 100));
            Assert.True(MathUtils.RollSuccessChance(0.75f, 0, 100));

            // With weights (-10, 1, 1) the highest draw lands on the last entry: the negative weight takes no share.
            Rng.Source = new ScriptedSource(int.MaxValue);
            Assert.Equal(2, MathUtils.RandomIndexWeighted(new[] { -10f, 1f, 1f }));
            Rng.Source = new ScriptedSource(0);
            // The lowest draw skips index 0, whose negative weight has no share, and lands on
            // index 1.
            Assert.Equal(1, MathUtils.RandomIndexWeighted(new[] { -10, 1, 1 }));
        }
        finally
        {
            // Runs even when an assertion fails, so the scripted source does not leak into other
            // tests.
            Rng.Reset();
        }
    }

    [Fact]
    public void A_packed_date_text_reads_back_and_an_unreadable_one_reports_failure()
    {
        var when = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        // DateTime equality compares ticks and ignores Kind, so this proves the moment but not
        // that the result is marked as UTC.
        Assert.Equal(when, when.ToUniversalBinaryString().ToBinaryUniversalDateTime());
        Assert.Null("yesterday".ToBinaryUniversalDateTime());
        Assert.Null("".ToBinaryUniversalDateTime());
    }

    [Fact]
    public void Modifiers_apply_in_order()
    {
        using var rt = Runtime.CreateManual();
        var go = new GameObject("Text");
        var upper = go.AddComponent<UpperCaseModifier>();
        upper.Invariant = true;
        var append = go.AddComponent<AppendModifier>();
        append.Text = "x";
        // Modifiers run from left to right and a null entry is skipped: "go" becomes "GO", then
        // "GOx". In the reverse order the appended x is upper-cased as well.
        Assert.Equal("GOx", new StringProcessor { _modifiers = new BaseStringModifier?[] { upper, null, append } }.Process("go"));
        Assert.Equal("GOX", new StringProcessor { _modifiers = new BaseStringModifier?[] { append, upper } }.Process("go"));
        var firstUpper = go.AddComponent<FirstCharUpperModifier>();
        // Besides raising the first letter, it lowers the rest.
        Assert.Equal("Hello world", firstUpper.Processing("hELLO wORLD"));
        Assert.Equal("", firstUpper.Processing(""));
    }

    [Fact]
    public void Readable_durations_and_list_helpers()
    {
        Assert.Equal("1h 5s ", new TimeSpan(1, 0, 5).ToReadableString());
        // Each part carries its own sign and a trailing space, and parts equal to zero are left
        // out. Half a second has no whole part, which gives "0 seconds".
        Assert.Equal("-1m -30s ", TimeSpan.FromSeconds(-90).ToReadableString());
        Assert.Equal("0 seconds", TimeSpan.FromSeconds(0.5).ToReadableString());
        Assert.Equal("a[]b[]c", "a[x]b[y]c".RemoveBetween("[", "]"));
        // The last list varies fastest.
        Assert.Equal(new[] { "1,3", "1,4", "2,3", "2,4" },
            new[] { new[] { 1, 2 }, new[] { 3, 4 } }.CartesianProduct().Select(c => string.Join(",", c)));
        Assert.Equal(2, new List<int> { 1, 2, 3 }.NextItemClosedLoop(7));
    }
}
