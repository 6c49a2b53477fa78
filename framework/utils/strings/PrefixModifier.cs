/*
 * Concatenates the serialized prefix and the input with no separator, so "a" before "b" gives
 * "ab".
 */
using Engine;

namespace Kelvo.Strings;

/// <summary>Puts a fixed text in front.</summary>
public sealed class PrefixModifier : BaseStringModifier
{
    [SerializeField] string _prefix = "";

    public string Prefix { get => _prefix; set => _prefix = value; }

    public override string Processing(string input) => _prefix + input;
}
