namespace Kelvo.Strings;

/// <summary>Lower-cases the text, then upper-cases each word's first letter.</summary>
public sealed class TitleCaseModifier : BaseStringModifier
{
    public override string Processing(string input) => input.ToTitleCase();
}
