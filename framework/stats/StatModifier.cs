namespace Kelvo.Stats;

/// <summary>One change applied to a <see cref="Stat"/>: a flat amount or a fraction, ordered by <see cref="Order"/>, owned by <see cref="Source"/>.</summary>
public class StatModifier
{
    float _value;
    readonly StatModType _type;
    public int Order;
    public object? Source;
    Stat? _stat;

    public StatModifier(float value, StatModType type, int order) : this(value, type, order, null) { }

    public StatModifier(float value, StatModType type, object? source) : this(value, type, (int)type, source) { }

    public StatModifier(float value, StatModType type, int order, object? source)
    {
        _value = value;
        _type = type;
        Order = order;
        Source = source;
    }

    /// <summary>Setting it recalculates the attached stat.</summary>
    public float Value
    {
        get => _value;
        set
        {
            _value = value;
            _stat?.Recalculate();
        }
    }

    public StatModType Type => _type;

    public Stat? Stat => _stat;

    public void SetStat(Stat? stat) => _stat = stat;

    /// <summary>A new modifier with the same value, kind, order and source, attached to nothing.</summary>
    public StatModifier Clone() => new(_value, _type, Order, Source);

    public static StatModType StringToType(string? text) => text switch
    {
        "Flat" => StatModType.Flat,
        "PercentAdd" => StatModType.PercentAdd,
        "PercentMult" => StatModType.PercentMul,
        _ => StatModType.Flat,
    };

    public override string ToString() =>
        string.Format("{0}: {1}, {2}: {3}, {4}: {5}, {6}: {7}, {8}: {9}",
            "value", _value, "type", _type.ToString(), "Order", Order, "Source", Source, "stat", _stat);
}
