/*
 * Concatenates input and serialized text with no separator; a null input counts as empty.
 */
using Engine;

namespace Kelvo.Strings;

/// <summary>Appends a fixed text.</summary>
public sealed class AppendModifier : BaseStringModifier
{
    [SerializeField] string _text = "";

    public string Text { get => _text; set => _text = value; }

    public override string Processing(string input) => input + _text;
}
