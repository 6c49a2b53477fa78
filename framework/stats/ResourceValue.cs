using Engine.Diagnostics;
using Kelvo.Stats;

namespace Kelvo.Currencies;

/// <summary>
/// An amount between 0 and a cap (a soft currency), changed by setting, adding and subtracting, with listeners told
/// the new amount. Gains pass through <see cref="GainCalculator"/> so modifiers could scale them.
/// </summary>
public class ResourceValue
{
    float _totalAmount;
    readonly List<Action<float>> _listeners = new();

    public ResourceValue(float maxValue)
    {
        MaxValue = maxValue;
        GainCalculator = new Stat(1);
        GainCalculator.SetConstraintMax(maxValue);
    }

    /// <summary>Turns an amount to gain into what is actually added; its maximum caps a single gain.</summary>
    public Stat GainCalculator { get; }

    public float MaxValue { get; set; }

    public float TotalAmountFloat => _totalAmount;

    /// <summary>The amount rounded up to a whole number, saturating at the integer range.</summary>
    public int TotalAmount
    {
        get
        {
            var c = Math.Ceiling((double)_totalAmount);
            return c >= int.MaxValue ? int.MaxValue : c <= int.MinValue ? int.MinValue : (int)c;
        }
    }

    public IReadOnlyList<StatModifier> Modifiers => GainCalculator.Modifiers;

    public virtual void SetAmount(float amount, bool invokeEvent = true)
    {
        // Not a number (a damaged save) is no amount at all.
        if (float.IsNaN(amount) || amount < 0) amount = 0;
        else if (amount > MaxValue) amount = MaxValue;
        _totalAmount = amount;
        if (invokeEvent) Notify();
    }

    public virtual void Add(float amount, bool invokeEvent = true)
    {
        if (float.IsNaN(amount) || amount < 0)
        {
            Log.Error("Added amount need to be greater than 0");
            return;
        }
        GainCalculator.BaseValue = amount;
        var sum = _totalAmount + GainCalculator.Value;
        _totalAmount = sum >= MaxValue ? MaxValue : sum;
        if (invokeEvent) Notify();
    }

    public virtual void Subtract(float amount, bool invokeEvent = true)
    {
        if (float.IsNaN(amount) || amount < 0)
        {
            Log.Error("Substracted amount need to be greater than 0");
            return;
        }
        var left = _totalAmount - amount;
        _totalAmount = left < 0 ? 0 : left;
        if (invokeEvent) Notify();
    }

    /// <summary>What <see cref="Add"/> of <paramref name="amount"/> would leave; changes nothing.</summary>
    public virtual float PredictAdd(float amount)
    {
        if (float.IsNaN(amount) || amount < 0) return _totalAmount;
        var clamped = Math.Clamp(amount, GainCalculator.ConstraintMin, GainCalculator.ConstraintMax);
        var sum = _totalAmount + GainCalculator.CalculateTemporaryValue(clamped);
        return sum >= MaxValue ? MaxValue : sum;
    }

    /// <summary>Caps a single gain; <see cref="MaxValue"/> stays.</summary>
    public void SetConstrainMax(float max) => GainCalculator.SetConstraintMax(max);

    /// <summary>Appends the callback; it hears the next notifying change, not the current amount.</summary>
    public void AddListener(Action<float> listener) => _listeners.Add(listener);

    public void RemoveListenter(Action<float> listener) => _listeners.Remove(listener);

    public void ClearListeners() => _listeners.Clear();

    public void AddModifier(StatModifier modifier) => GainCalculator.AddModifier(modifier);

    public bool RemoveModifier(StatModifier modifier) => GainCalculator.RemoveModifier(modifier);

    public bool RemoveModifierFromSource(StatModifier modifier, object? source)
    {
        _ = modifier;
        return GainCalculator.RemoveAllModifiersFromSource(source);
    }

    public void ClearModifiers() => GainCalculator.ClearModifiers();

    void Notify()
    {
        foreach (var listener in _listeners.ToArray()) listener?.Invoke(_totalAmount);
    }
}
