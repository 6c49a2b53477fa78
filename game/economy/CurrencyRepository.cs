/*
 * Keeps one balance object per currency type and passes every read and change on to it. A type
 * must go through AddCurrency first, because all later calls except HasCurrencyType look it up and
 * throw KeyNotFoundException when it is absent. The overloads that take a location and product id
 * also log and broadcast the change.
 */
using Engine;
using Engine.Diagnostics;

namespace Framework;

/// <summary>The soft currencies of the process, one per type. Every operation needs the type to have been added.</summary>
public sealed class CurrencyRepository
{
    readonly Dictionary<CurrencyType, Currency> currencies = new();

    /// <summary>
    /// A live view of the dictionary's keys, so adding a new type while looping over it throws.
    /// </summary>
    public IEnumerable<CurrencyType> CurrencyTypes => currencies.Keys;

    public IEnumerable<Currency> Currencies => currencies.Values;

    /// <summary>
    /// Adding a type again replaces its object, and later lookups no longer reach the earlier
    /// balance.
    /// </summary>
    public void AddCurrency(Currency currency) => currencies[currency.Type] = currency;

    public Currency GetCurrency(CurrencyType type) => currencies[type];

    public bool HasCurrencyType(CurrencyType type) => currencies.ContainsKey(type);

    public string GetCurrencyName(CurrencyType type) => GetCurrency(type).Name;

    /// <summary>Sets the balance, clamped to 0 .. the maximum, and tells the listeners.</summary>
    public void SetAmount(CurrencyType currencyType, float amount) => GetCurrency(currencyType).SetAmount(amount, true);

    public void AddAmount(CurrencyType currencyType, float amount, bool invokeEvent) => GetCurrency(currencyType).Add(amount, invokeEvent);

    public void AddAmount(CurrencyType currencyType, float amount, string location, string productId)
    {
        GetCurrency(currencyType).Add(amount, true);
        // The balance call has already run, so listeners read the new balance; zero or negative
        // amounts reach it too but are not reported.
        if (amount <= 0) return;
        Log.Info(string.Format("Earn {0} {1} from {2} at {3}", amount, currencyType, productId, location));
        Messenger.Broadcast(EventKey.SourceCurrency, currencyType, amount, location, productId);
    }

    /// <summary>
    /// Does not check HasEnough itself; LocalCurrencyConsumer.Sink asks first.
    /// </summary>
    public void SubstractAmount(CurrencyType currencyType, float amount) => GetCurrency(currencyType).Subtract(amount, true);

    public void SubstractAmount(CurrencyType currencyType, float amount, string location, string productId)
    {
        GetCurrency(currencyType).Subtract(amount, true);
        if (amount <= 0) return;
        Log.Info(string.Format("Use {0} {1} for {2} at {3}", amount, currencyType, productId, location));
        // Carries the amount asked for, not a measured difference in the balance.
        Messenger.Broadcast(EventKey.SinkCurrency, currencyType, amount, location, productId);
    }

    /// <summary>Whether the balance, rounded up to a whole number, covers the amount.</summary>
    public bool HasEnough(CurrencyType currencyType, float amount) => amount <= GetCurrency(currencyType).TotalAmount;
}
