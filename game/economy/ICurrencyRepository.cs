namespace Framework;

/// <summary>A balance by currency type; declared for a remote wallet, implemented by nothing.</summary>
public interface ICurrencyRepository
{
    Task<int> Get(CurrencyType type);
}
