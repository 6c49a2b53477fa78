namespace Kelvo.Stats;

/// <summary>Kind of a stat modifier: a flat addition, or a fraction added up with others or multiplied in.</summary>
public enum StatModType
{
    Flat = 0,
    PercentAdd = 1,
    PercentMul = 2,
}
