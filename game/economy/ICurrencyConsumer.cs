namespace Framework;

/// <summary>Earning and spending as the screens do it, with the player told of each change.</summary>
public interface ICurrencyConsumer
{
    Task Source(CurrencyType currencyType, float amount);

    /// <summary>True when the amount was spent; a balance too low changes nothing.</summary>
    Task<bool> Sink(CurrencyType currencyType, float amount);

    Task<bool> HasEnough(CurrencyType currencyType, float amount);
}
