using System.Globalization;

namespace TeolinGames;

/// <summary>
/// Ready-made texts for whole numbers, two-digit time fields and percentages, built once on first use, so that
/// showing a number allocates nothing. A value outside a table is formatted directly rather than shown wrong.
/// </summary>
public static class StringNumber
{
    public static readonly string[] NumberString1Digit = Build(200_000, i => string.Format(CultureInfo.CurrentCulture, "{0}", i));
    public static readonly string[] NumberString2Digit = Build(60, i => string.Format(CultureInfo.CurrentCulture, "{0:00}", i));
    // Keyed in hundredths, so the second decimal place is shown as given.
    public static readonly string[] NumberStringPercentage = Build(10_001, i => string.Format(CultureInfo.CurrentCulture, "{0:0.00}", i / 100m));

    static string[] Build(int count, Func<int, string> make)
    {
        var table = new string[count];
        for (int i = 0; i < count; i++) table[i] = make(i);
        return table;
    }

    public static string IntToText(int n) =>
        (uint)n < (uint)NumberString1Digit.Length ? NumberString1Digit[n] : string.Format(CultureInfo.CurrentCulture, "{0}", n);

    public static string ToText(int n) => IntToText(n);

    public static string ToIntText(float f)
    {
        if (float.IsInfinity(f) || float.IsNaN(f)) return NumberString1Digit[0];
        double t = Math.Truncate(f);
        return IntToText(t > int.MaxValue ? int.MaxValue : t < int.MinValue ? int.MinValue : (int)t);
    }

    public static string IntToTimeText(int n) =>
        (uint)n < (uint)NumberString2Digit.Length ? NumberString2Digit[n] : string.Format(CultureInfo.CurrentCulture, "{0:00}", n);

    public static string PercentageToText(float p)
    {
        double hundredths = Math.Round((double)p * 100, MidpointRounding.ToEven);
        if (hundredths >= 0 && hundredths < NumberStringPercentage.Length) return NumberStringPercentage[(int)hundredths];
        return string.Format(CultureInfo.CurrentCulture, "{0:0.00}", Math.Round((double)p, 2, MidpointRounding.ToEven));
    }

    public static string SecondsToMinuteText(int seconds) =>
        (seconds / 60).ToString(CultureInfo.CurrentCulture) + "m " + (seconds % 60).ToString(CultureInfo.CurrentCulture) + "s";
}
