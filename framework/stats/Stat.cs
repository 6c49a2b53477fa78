using Engine.Diagnostics;

namespace Kelvo.Stats;

/// <summary>
/// A number derived from a base value by ordered modifiers (flat, then percentages), kept between a minimum and a
/// maximum, with listeners told when the derived value changes by more than 0.0001.
/// </summary>
public class Stat
{
    const double NotifyThreshold = 0.0001;

    float _baseValue;
    float _value;
    float _minValue;
    float _maxValue = float.MaxValue;
    readonly List<StatModifier> _modifiers = new();
    float _lastValue;
    readonly List<Action<float>?> _listeners = new();

    public Stat() { }

    public Stat(float baseValue)
    {
        BaseValue = baseValue;
    }

    /// <summary>The limits are set before the base, so the base is clamped into them from the start.</summary>
    public Stat(float baseValue, float min, float max)
    {
        SetConstraintMin(min);
        SetConstraintMax(max);
        BaseValue = baseValue;
    }

    public float BaseValue
    {
        get => _baseValue;
        set
        {
            var v = Clamp(value);
            if (MathF.Abs(v - _baseValue) > float.Epsilon)
            {
                _baseValue = v;
                Recalculate();
            }
        }
    }

    public float Value => _value;

    public float ConstraintMin => _minValue;

    public float ConstraintMax => _maxValue;

    /// <summary>The value as it was before the latest recalculation.</summary>
    public float LastValue { get; private set; }

    public IReadOnlyList<StatModifier> Modifiers => _modifiers;

    /// <summary>A new limit also brings base and value inside it, so the value never sits outside its limits.</summary>
    public void SetConstraintMin(float min)
    {
        if (min > _maxValue)
        {
            Log.Error("Min value " + min + " cannot be greater than Max value  " + _maxValue);
            return;
        }
        _minValue = min;
        ApplyConstraints();
    }

    public void SetConstraintMax(float max)
    {
        if (max < _minValue)
        {
            Log.Error("Max value " + max + " cannot be smaller than Min value  " + _minValue);
            return;
        }
        _maxValue = max;
        ApplyConstraints();
    }

    /// <summary>Appends the callback and tells it the current value at once.</summary>
    public void AddListener(Action<float> listener)
    {
        _listeners.Add(listener);
        listener?.Invoke(_value);
    }

    public void RemoveListener(Action<float> listener) => _listeners.Remove(listener);

    public void ClearAllListeners() => _listeners.Clear();

    public virtual StatModifier GetModifier(int index) => _modifiers[index];

    public virtual void AddModifier(StatModifier modifier)
    {
        ArgumentNullException.ThrowIfNull(modifier);
        modifier.SetStat(this);
        // Inserted after every modifier of the same order, so equal orders keep their order of addition.
        var at = _modifiers.Count;
        while (at > 0 && CompareModifierOrder(_modifiers[at - 1], modifier) > 0) at--;
        _modifiers.Insert(at, modifier);
        Recalculate();
    }

    public virtual bool RemoveModifier(StatModifier modifier)
    {
        if (!_modifiers.Remove(modifier)) return false;
        modifier.SetStat(null);
        Recalculate();
        return true;
    }

    public bool HasModifier(StatModifier modifier) => _modifiers.Contains(modifier);

    /// <summary>Empties the list; the removed modifiers stay attached, so changing one still recalculates this stat.</summary>
    public void ClearModifiers()
    {
        _modifiers.Clear();
        Recalculate();
    }

    public virtual bool RemoveAllModifiersFromSource(object? source)
    {
        var removed = false;
        for (var i = _modifiers.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_modifiers[i].Source, source)) continue;
            _modifiers[i].SetStat(null);
            _modifiers.RemoveAt(i);
            removed = true;
        }
        Recalculate();
        return removed;
    }

    public virtual int CountModifiersFromSource(object? source) => _modifiers.Count(m => ReferenceEquals(m.Source, source));

    public virtual int CompareModifierOrder(StatModifier a, StatModifier b) => a.Order.CompareTo(b.Order) switch
    {
        < 0 => -1,
        > 0 => 1,
        _ => 0,
    };

    /// <summary>The stacked derivation: percentages in a run are added up, the result rounded to two decimals.</summary>
    public virtual float CalculateFinalValue(float baseValue)
    {
        var b = baseValue;
        var sumPercentAdd = 0f;
        for (var i = 0; i < _modifiers.Count; i++)
        {
            var m = _modifiers[i];
            switch (m.Type)
            {
                case StatModType.Flat:
                    b += m.Value;
                    break;
                case StatModType.PercentAdd:
                    sumPercentAdd += m.Value;
                    if (i + 1 >= _modifiers.Count || _modifiers[i + 1].Type != StatModType.PercentAdd)
                    {
                        b *= 1 + sumPercentAdd;
                        sumPercentAdd = 0;
                    }
                    break;
                case StatModType.PercentMul:
                    b *= 1 + m.Value;
                    break;
            }
        }
        return (float)Math.Round((double)b, 2, MidpointRounding.ToEven);
    }

    /// <summary>The derivation used by recalculation: all flats, then all additive percentages, then positive and negative multipliers.</summary>
    public virtual float CalculateFinalValuePOE(float baseValue)
    {
        float flat = 0, add = 0, mulPositive = 0, mulNegative = 0;
        foreach (var m in _modifiers)
        {
            switch (m.Type)
            {
                case StatModType.Flat: flat += m.Value; break;
                case StatModType.PercentAdd: add += m.Value; break;
                case StatModType.PercentMul when m.Value >= 0: mulPositive += m.Value; break;
                case StatModType.PercentMul: mulNegative += m.Value; break;
            }
        }
        return (1 + mulNegative) * ((1 + mulPositive) * ((baseValue + flat) * (1 + add)));
    }

    /// <summary>What the stat would derive from <paramref name="baseValue"/>, within its limits; stores nothing.</summary>
    public float CalculateTemporaryValue(float baseValue) => ClampValue(CalculateFinalValuePOE(baseValue));

    internal void Recalculate()
    {
        LastValue = _value;
        _value = ClampValue(CalculateFinalValuePOE(_baseValue));
        if (Math.Abs((double)_value - _lastValue) > NotifyThreshold)
        {
            _lastValue = _value;
            foreach (var listener in _listeners.ToArray()) listener?.Invoke(_value);
        }
    }

    public override string ToString() =>
        string.Format("{0}: {1}, {2}: {3}, {4}: {5}, {6}: {7}, {8} count: {9}",
            "_baseValue", _baseValue, "_value", _value, "_minValue", _minValue, "_maxValue", _maxValue, "attributeModifiers", _modifiers.Count);

    void ApplyConstraints()
    {
        var clamped = Clamp(_baseValue);
        var baseMoved = clamped != _baseValue;
        _baseValue = clamped;
        if (baseMoved || _value < _minValue || _value > _maxValue) Recalculate();
    }

    float Clamp(float v) => v < _minValue ? _minValue : v > _maxValue ? _maxValue : v;

    float ClampValue(float v) => v < _minValue ? _minValue : v > _maxValue ? _maxValue : v;
}
