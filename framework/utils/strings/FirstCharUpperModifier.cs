using System.Globalization;

namespace Kelvo.Strings;

/// <summary>Lower-cases the text and upper-cases its first character; an empty text is a fault of the caller.</summary>
public sealed class FirstCharUpperModifier : BaseStringModifier
{
    public override string Processing(string input)
    {
        var lower = input.ToLowerInvariant();
        return char.ToUpper(lower[0], CultureInfo.CurrentCulture) + lower[1..];
    }
}
