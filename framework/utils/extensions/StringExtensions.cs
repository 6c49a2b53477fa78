using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>Text helpers: presence tests, title case, removing what lies between tags, packed date texts.</summary>
public static class StringExtensions
{
    public static bool IsNotNullOrEmpty(this string? text) => !string.IsNullOrEmpty(text);

    public static bool IsNotEmpty(this string? text) => !string.IsNullOrEmpty(text);

    public static string ToTitleCase(this string text) => CultureInfo.CurrentCulture.TextInfo.ToTitleCase(text.ToLower(CultureInfo.CurrentCulture));

    public static string RemoveBetween(this string source, string startTag, string endTag)
    {
        var pattern = Regex.Escape(startTag) + "(.*?)" + Regex.Escape(endTag);
        return new Regex(pattern, RegexOptions.RightToLeft).Replace(source, startTag + endTag);
    }

    /// <summary>The universal time packed by <see cref="DateTimeExtension.ToUniversalBinaryString"/>; null for a text that holds none.</summary>
    public static DateTime? ToBinaryUniversalDateTime(this string? text)
    {
        if (string.IsNullOrEmpty(text) || !long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var binary))
            return null;
        try
        {
            return DateTime.FromBinary(binary).ToUniversalTime();
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
