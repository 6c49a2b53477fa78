namespace Tavel.IAP;

/// <summary>A product as a store knows it; <see cref="HasReceipt"/> once the player owns it.</summary>
public interface IProduct
{
    string Id { get; }
    decimal LocalizedPrice { get; }
    string CurrencyCode { get; }
    bool HasReceipt { get; }
}
