/*
 * Checks how a Stat turns its base and modifiers into a value, holds it within limits and tells
 * listeners about changes. Two results are compared: Value, which adds the flats before the
 * percentages, and CalculateFinalValue, which applies modifiers strictly by their order. Other
 * tests cover modifiers grouped by source, display formats and the reading of modifier kinds from
 * text.
 */
using Engine.Diagnostics;
using Kelvo.Stats;

namespace Framework.Tests.Stats;

public class StatTests
{
    /// <summary>
    /// The third constructor argument is an int here and sets the order; Modifiers_by_source passes
    /// an object in that place, which is the source.
    /// </summary>
    static Stat With(float baseValue, params (float value, StatModType type, int order)[] mods)
    {
        var s = new Stat(baseValue);
        foreach (var (v, t, o) in mods) s.AddModifier(new StatModifier(v, t, o));
        return s;
    }

    /// <summary>
    /// Row three lists the percentage first, yet order 0 goes before order 1: (10 + 5) × 1.5 =
    /// 22.5. Row four sums the PercentAdd values but multiplies the PercentMul ones in turn: 15 × 2
    /// × 2 × 0.5 = 30. In row five a flat of order 2 separates the results: (10 + 5 + 5) × 1.5 = 30
    /// against 15 × 1.5 + 5 = 27.5.
    /// </summary>
    public static TheoryData<float, (float, StatModType, int)[], float, float> Derivations() => new()
    {
        // base, modifiers, recalculated value (flats, then percentages), stacked value
        { 10, [], 10, 10 },
        { 10, [(5, StatModType.Flat, 0)], 15, 15 },
        { 10, [(0.5f, StatModType.PercentAdd, 1), (5, StatModType.Flat, 0)], 22.5f, 22.5f },
        { 10, [(5, StatModType.Flat, 0), (0.5f, StatModType.PercentAdd, 1), (0.5f, StatModType.PercentAdd, 1), (1, StatModType.PercentMul, 2), (-0.5f, StatModType.PercentMul, 2)], 30, 30 },
        { 10, [(5, StatModType.Flat, 0), (0.5f, StatModType.PercentAdd, 1), (5, StatModType.Flat, 2)], 30, 27.5f },
        { 10, [(-20, StatModType.Flat, 0)], 0, -10 },
        { 3, [(0.333f, StatModType.PercentMul, 2)], 3.999f, 4f },
    };

    [Theory]
    [MemberData(nameof(Derivations))]
    public void Modifiers_apply_flat_then_percentages(float baseValue, (float, StatModType, int)[] mods, float value, float stacked)
    {
        var s = With(baseValue, mods);
        Assert.Equal(value, s.Value, 3);
        // Not held at the lower limit as Value is: 10 - 20 gives -10 here and 0 there. The last
        // row, 3 × 1.333 = 3.999, comes out here as 4.
        Assert.Equal(stacked, s.CalculateFinalValue(baseValue), 3);
    }

    [Theory]
    [InlineData(5f, 10f, 20f, 10f)]
    [InlineData(-3f, -10f, 10f, -3f)]
    [InlineData(25f, 10f, 20f, 20f)]
    [InlineData(15f, 10f, 20f, 15f)]
    public void The_constructor_with_limits_clamps_the_base_into_them(float baseValue, float min, float max, float expected)
    {
        var s = new Stat(baseValue, min, max);
        // The base itself is clamped, not just the value read from it: 25 in 10 to 20 is stored as
        // 20. A negative minimum lets -3 stand.
        Assert.Equal(expected, s.BaseValue);
        Assert.Equal(expected, s.Value);
    }

    [Fact]
    public void Listeners_hear_the_current_value_at_once_and_then_every_real_change()
    {
        var s = new Stat();
        var heard = new List<float>();
        s.AddListener(heard.Add);
        s.BaseValue = 5;
        s.BaseValue = 5;
        // Too small a step to be announced, but it is stored, so the next notification carries it:
        // 5.00005 + 1 = 6.00005.
        s.BaseValue = 5.00005f;
        var mod = new StatModifier(1, StatModType.Flat, 0);
        s.AddModifier(mod);
        // Changing an attached modifier recalculates the stat without adding it again.
        mod.Value = 2;
        s.RemoveModifier(mod);
        // The modifier is detached by now, so this change does not reach the stat.
        mod.Value = 3;
        Assert.Equal(new[] { 0f, 5f, 6.00005f, 7.00005f, 5.00005f }, heard);
        Assert.Equal(5.00005f, s.Value);
    }

    [Fact]
    public void Limits_hold_the_value_and_bad_limits_are_refused()
    {
        var s = new Stat(50);
        var heard = new List<float>();
        s.AddListener(heard.Add);
        s.SetConstraintMax(20);
        Assert.Equal(20, s.Value);
        // The base is cut to 20 as it is set; the value stays 20, so listeners are not told again.
        s.BaseValue = 100;
        Assert.Equal(20, s.BaseValue);
        using var log = Log.Capture();
        // A minimum above the maximum, or the reverse below, is refused with a log line, and the
        // limits remain 0 and 20.
        s.SetConstraintMin(30);
        Assert.True(log.Contains("Min value 30 cannot be greater than Max value  20"));
        s.SetConstraintMax(-1);
        Assert.True(log.Contains("Max value -1 cannot be smaller than Min value  0"));
        Assert.Equal((0f, 20f), (s.ConstraintMin, s.ConstraintMax));
        // 20 - 100 = -80, held at the minimum of 0.
        s.AddModifier(new StatModifier(-100, StatModType.Flat, 0));
        Assert.Equal(0, s.Value);
        Assert.Equal(new[] { 50f, 20f, 0f }, heard);
    }

    [Fact]
    public void Modifiers_by_source()
    {
        var s = new Stat(10);
        var a = new object();
        var b = new object();
        s.AddModifier(new StatModifier(1, StatModType.Flat, a));
        s.AddModifier(new StatModifier(0.5f, StatModType.PercentAdd, b));
        s.AddModifier(new StatModifier(2, StatModType.Flat, a));
        Assert.Equal(2, s.CountModifiersFromSource(a));
        Assert.True(s.RemoveAllModifiersFromSource(a));
        // Both flats from a are gone and the percentage from b remains: 10 × 1.5 = 15.
        Assert.Equal(15, s.Value);
        Assert.False(s.RemoveAllModifiersFromSource(new object()));
        Assert.Single(s.Modifiers);
        var cleared = s.Modifiers[0];
        s.ClearModifiers();
        Assert.Equal(10, s.Value);
        // Clearing empties the list, but the modifier taken from it still refers to this stat.
        Assert.Same(s, cleared.Stat);
    }

    [Theory]
    [InlineData(StatModType.Flat, "{0:0}")]
    [InlineData(StatModType.PercentAdd, "{0:p}")]
    [InlineData(StatModType.PercentMul, "{0:p}")]
    public void Format_per_kind(StatModType type, string format) => Assert.Equal(format, StatModTypeHelper.FormatString(type));

    /// <summary>
    /// The text for PercentMul is "PercentMult". The enum's own spelling is not recognised and,
    /// like other unknown text, gives Flat.
    /// </summary>
    [Theory]
    [InlineData("Flat", StatModType.Flat)]
    [InlineData("PercentAdd", StatModType.PercentAdd)]
    [InlineData("PercentMult", StatModType.PercentMul)]
    [InlineData("PercentMul", StatModType.Flat)]
    [InlineData("", StatModType.Flat)]
    public void Kinds_from_text(string text, StatModType type) => Assert.Equal(type, StatModifier.StringToType(text));

    [Fact]
    public void Unknown_kind_has_no_format()
    {
        // 9 is outside the enum. Unlike the reading of text, formatting has no fallback and
        // throws.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => StatModTypeHelper.FormatString((StatModType)9));
        Assert.Equal("modType", e.ParamName);
    }
}
