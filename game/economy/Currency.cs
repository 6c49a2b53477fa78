using Kelvo.Currencies;

namespace Framework;

/// <summary>A soft currency: a capped amount with its name and type.</summary>
public sealed class Currency : ResourceValue
{
    public Currency(string name, CurrencyType type, float maxValue) : base(maxValue)
    {
        Name = name;
        Type = type;
    }

    public string Name { get; }

    public CurrencyType Type { get; }
}
