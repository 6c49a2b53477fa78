/*
 * Formats dates and durations as text and finds the first day of a week. The methods are
 * independent and hold no state; the packed form is read back by the string helper
 * ToBinaryUniversalDateTime.
 */
using System.Globalization;

/// <summary>Date helpers: ISO texts, packed universal texts, start of week and readable durations.</summary>
public static class DateTimeExtension
{
    public static string ToISO8601(this DateTime date) => date.ToString("yyyy-MM-dd HH:mm:sszzz", CultureInfo.InvariantCulture);

    public static string ToUniversalBinaryString(this DateTime date) => date.ToUniversalTime().ToBinary().ToString(CultureInfo.InvariantCulture);

    public static DateTime StartOfWeek(this DateTime date, DayOfWeek firstDay)
    {
        // Adding 7 keeps the remainder non-negative: Sunday (0) with a Monday start (1) gives 6
        // days back, not -1.
        int diff = (7 + (date.DayOfWeek - firstDay)) % 7;
        return date.AddDays(-diff).Date;
    }

    public static string ToReadableString(this TimeSpan span)
    {
        var abs = span.Duration();
        // The absolute value decides whether a part appears while the signed one is printed, so
        // minus 90 seconds reads "-1m -30s ", trailing space included.
        string Part(int own, int absolute, string format) => absolute > 0 ? string.Format(CultureInfo.CurrentCulture, format, own) : "";
        var text = string.Format(CultureInfo.CurrentCulture, "{0}{1}{2}{3}",
            Part(span.Days, abs.Days, "{0:0}d "),
            Part(span.Hours, abs.Hours, "{0:0}h "),
            Part(span.Minutes, abs.Minutes, "{0:0}m "),
            Part(span.Seconds, abs.Seconds, "{0:0}s "));
        return text.Length == 0 ? "0 seconds" : text;
    }
}
