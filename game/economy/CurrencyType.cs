namespace Framework;

/// <summary>The soft currencies.</summary>
public enum CurrencyType
{
    Coin = 0,
    Hint = 1,
}
