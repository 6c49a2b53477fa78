namespace Platform.Store;

/// <summary>A product as the store offers it to this player.</summary>
public sealed record StoreProduct(string DefinitionId, StoreProductKind Kind, string Title, decimal LocalizedPrice, string IsoCurrencyCode, bool AvailableToPurchase)
{
    public string LocalizedPriceText => $"{LocalizedPrice.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)} {IsoCurrencyCode}";
}
