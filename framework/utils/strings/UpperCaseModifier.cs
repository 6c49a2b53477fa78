using Engine;
using System.Globalization;

namespace Kelvo.Strings;

/// <summary>Upper-cases the text, by the invariant rules when asked, else by the process culture's.</summary>
public sealed class UpperCaseModifier : BaseStringModifier
{
    [SerializeField] bool _invariant;

    public bool Invariant { get => _invariant; set => _invariant = value; }

    public override string Processing(string input) => _invariant ? input.ToUpperInvariant() : input.ToUpper(CultureInfo.CurrentCulture);
}
