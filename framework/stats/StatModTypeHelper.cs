namespace Kelvo.Stats;

/// <summary>Display format of a modifier's value per kind.</summary>
public static class StatModTypeHelper
{
    public static string FormatString(StatModType modType) => modType switch
    {
        StatModType.Flat => "{0:0}",
        StatModType.PercentAdd or StatModType.PercentMul => "{0:p}",
        _ => throw new ArgumentOutOfRangeException(nameof(modType), modType, null),
    };
}
