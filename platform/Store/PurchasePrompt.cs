namespace Platform.Store;

/// <summary>What the player is asked before the local store records a purchase.</summary>
public sealed record PurchasePrompt(string ProductId, string Title, string PriceText, string Message)
{
    public static PurchasePrompt For(StoreProduct product) => new(
        product.DefinitionId,
        product.Title,
        product.LocalizedPriceText,
        $"Get \"{product.Title}\" ({product.LocalizedPriceText})? This is a local test store: no money is charged, the purchase is only recorded on this computer.");
}
