using System.Globalization;

namespace TeolinGames;

/// <summary>
/// Ready-made texts for whole numbers, two-digit time fields and percentages, built once on first use, so that
/// showing a number allocates nothing.
/// </summary>
public static class StringNumber
{
    public static readonly string[] NumberString1Digit = Build(200_000, i => string.Format(CultureInfo.CurrentCulture, "{0}", i));
    public static readonly string[] NumberString2Digit = Build(60, i => string.Format(CultureInfo.CurrentCulture, "{0:00}", i));
    public static readonly string[] NumberStringPercentage = Build(1001, i => string.Format(CultureInfo.CurrentCulture, "{0:0.00}", i * 0.1f));

    static string[] Build(int count, Func<int, string> make)
    {
        var table = new string[count];
        for (int i = 0; i < count; i++) table[i] = make(i);
        return table;
    }

    public static string IntToText(int n) => NumberString1Digit[Math.Clamp(n, 0, NumberString1Digit.Length - 1)];

    public static string ToText(int n) => IntToText(n);

    public static string ToIntText(float f)
    {
        if (float.IsInfinity(f) || float.IsNaN(f)) return NumberString1Digit[0];
        double t = Math.Truncate(f);
        return IntToText(t > int.MaxValue ? int.MaxValue : t < int.MinValue ? int.MinValue : (int)t);
    }

    public static string IntToTimeText(int n) => NumberString2Digit[Math.Clamp(n, 0, NumberString2Digit.Length - 1)];

    public static string PercentageToText(float p)
    {
        double k = Math.Truncate(Math.Round((double)p, 2, MidpointRounding.ToEven) * 10);
        int index = k < 0 ? 0 : k > 1000 ? 1000 : (int)k;
        return NumberStringPercentage[index];
    }

    public static string SecondsToMinuteText(int seconds) =>
        (seconds / 60).ToString(CultureInfo.CurrentCulture) + "m " + (seconds % 60).ToString(CultureInfo.CurrentCulture) + "s";
}
