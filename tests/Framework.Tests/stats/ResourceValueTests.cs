/*
 * Checks ResourceValue, an amount held between zero and a cap, when it is set, added to,
 * subtracted from and predicted. Where notification matters, a list serves as the listener and
 * records each amount it is told. Gains run through stat modifiers before they reach the amount,
 * and PredictAdd has to agree with what Add then does.
 */
using Engine.Diagnostics;
using Kelvo.Currencies;
using Kelvo.Stats;

namespace Framework.Tests.Stats;

public class ResourceValueTests
{
    public enum Op { Set, Add, Subtract }

    [Theory]
    // start, operation, amount, resulting amount, listener told
    [InlineData(10f, Op.Subtract, 15f, 0f, true)]
    [InlineData(10f, Op.Subtract, 4f, 6f, true)]
    [InlineData(10f, Op.Set, -5f, 0f, true)]
    [InlineData(10f, Op.Set, 500f, 100f, true)]
    [InlineData(10f, Op.Set, float.NaN, 0f, true)]
    [InlineData(10f, Op.Add, 0f, 10f, true)]
    [InlineData(10f, Op.Add, 5f, 15f, true)]
    [InlineData(100f, Op.Add, 5f, 100f, true)]
    [InlineData(95f, Op.Add, 50f, 100f, true)]
    [InlineData(10f, Op.Add, -1f, 10f, false)]
    [InlineData(10f, Op.Subtract, -1f, 10f, false)]
    [InlineData(10f, Op.Add, float.NaN, 10f, false)]
    public void AmountsStayWithinZeroAndTheCap(float start, Op op, float amount, float expected, bool told)
    {
        var r = new ResourceValue(100);
        // Silent and ahead of the listener, so the starting amount is not among those heard.
        r.SetAmount(start, invokeEvent: false);
        var heard = new List<float>();
        r.AddListener(heard.Add);
        using var log = Log.Capture();
        switch (op)
        {
            case Op.Set: r.SetAmount(amount); break;
            case Op.Add: r.Add(amount); break;
            case Op.Subtract: r.Subtract(amount); break;
        }
        Assert.Equal(expected, r.TotalAmountFloat);
        // A call is either heard or logged as an error, not both. Adding 5 at the cap of 100 is
        // still heard, as 100, while adding -1 or NaN is refused and leaves 10. Setting NaN is
        // accepted and stores 0.
        Assert.Equal(told ? new[] { expected } : Array.Empty<float>(), heard);
        Assert.Equal(told ? 0 : 1, log.Of(LogLevel.Error).Count());
    }

    [Theory]
    [InlineData(2.1f, 3)]
    [InlineData(2f, 2)]
    [InlineData(0f, 0)]
    [InlineData(float.MaxValue, int.MaxValue)]
    public void Total_amount_rounds_up(float amount, int whole)
    {
        var r = new ResourceValue(float.MaxValue);
        r.SetAmount(amount);
        // Rounds up, so 2.1 gives 3. float.MaxValue lies far beyond the int range and is held at
        // int.MaxValue.
        Assert.Equal(whole, r.TotalAmount);
    }

    [Fact]
    public void Without_notification_nobody_hears_and_listeners_are_removable()
    {
        var r = new ResourceValue(float.MaxValue);
        var heard = new List<float>();
        Action<float> listener = heard.Add;
        r.AddListener(listener);
        Assert.Empty(heard);
        r.Add(5, invokeEvent: false);
        r.Subtract(1, invokeEvent: false);
        r.SetAmount(3, invokeEvent: false);
        Assert.Empty(heard);
        // The silent calls did change the amount, which now stands at 3, so this gain is heard as
        // 4. The one after the removal goes unheard.
        r.Add(1);
        r.RemoveListenter(listener);
        r.Add(1);
        Assert.Equal(new[] { 4f }, heard);
    }

    [Fact]
    public void Gains_pass_through_the_gain_calculator()
    {
        var r = new ResourceValue(1000);
        var bonus = new StatModifier(0.5f, StatModType.PercentAdd, this);
        r.AddModifier(bonus);
        // 10 × (1 + 0.5) = 15.
        r.Add(10);
        Assert.Equal(15, r.TotalAmountFloat);
        // The gain cap holds both the amount fed in and what the modifiers make of it.
        r.SetConstrainMax(4);
        // The 10 is cut to 4, the bonus makes 6 of it, and that is cut to 4 again: 15 + 4 = 19.
        r.Add(10);
        Assert.Equal(19, r.TotalAmountFloat);
        Assert.True(r.RemoveModifierFromSource(bonus, this));
        // With the bonus gone, 3 is below the gain cap and counts in full: 19 + 3 = 22.
        r.Add(3);
        Assert.Equal(22, r.TotalAmountFloat);
        // The gain cap of 4 is separate from the cap on the amount, which stays at 1000.
        Assert.Equal(1000, r.MaxValue);
    }

    [Theory]
    // earlier gain, predicted gain, modifier (0 = none), predicted amount
    [InlineData(20f, 3f, 0f, 23f)]
    [InlineData(0f, 3f, 0f, 3f)]
    [InlineData(20f, 3f, 1f, 26f)]
    [InlineData(20f, 90f, 0f, 100f)]
    [InlineData(20f, -5f, 0f, 20f)]
    public void PredictAddMatchesWhatAddWouldGive(float earlier, float amount, float percentMul, float expected)
    {
        var r = new ResourceValue(100);
        if (percentMul != 0) r.AddModifier(new StatModifier(percentMul, StatModType.PercentMul, 2));
        if (earlier > 0) r.Add(earlier);
        // The modifier also doubled the earlier gain, from 20 to 40, so the amount is put back to
        // 20. The prediction is then 20 + 3 × 2 = 26.
        if (percentMul != 0) r.SetAmount(earlier);
        var before = r.TotalAmountFloat;
        Assert.Equal(expected, r.PredictAdd(amount));
        // Predicting must leave the amount as it was.
        Assert.Equal(before, r.TotalAmountFloat);
        // A negative gain is predicted as no change, 20, and is not passed on to Add.
        if (amount >= 0)
        {
            r.Add(amount);
            Assert.Equal(expected, r.TotalAmountFloat);
        }
    }
}
