using System.Text.RegularExpressions;

namespace Engine.UI;

/// <summary>Inline sprite tags of rich text, <c>&lt;sprite name="coin"&gt;</c> (also with a backslash before each quote, or an index).</summary>
public static partial class SpriteTags
{
    [GeneratedRegex(@"<sprite(\s+[^<>]*)?>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Tag();

    /// <summary>The text without its sprite tags; a text without any is returned as it is.</summary>
    public static string Strip(string text) =>
        text.Contains("<sprite", StringComparison.OrdinalIgnoreCase) ? Tag().Replace(text, "") : text;
}
