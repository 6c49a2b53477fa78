using System.Globalization;

namespace Kelvo.Strings;

/// <summary>Lower-cases the text and upper-cases its first character; an empty text stays empty.</summary>
public sealed class FirstCharUpperModifier : BaseStringModifier
{
    public override string Processing(string input)
    {
        if (string.IsNullOrEmpty(input)) return input ?? "";
        var lower = input.ToLowerInvariant();
        return char.ToUpper(lower[0], CultureInfo.CurrentCulture) + lower[1..];
    }
}
