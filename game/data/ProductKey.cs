using Tavel.IAP;

namespace Games;

/// <summary>The store's product ids, and the text keys of their names in the purchase question.</summary>
public static class ProductKey
{
    public const string RemoveAds = "remove_ads_199";

    public static readonly IReadOnlyDictionary<string, string> TitleKeys = new Dictionary<string, string>
    {
        [RemoveAds] = "RemoveAdsTitle",
    };

    /// <summary>Ownership of any remove-ads product, learned from the store's receipts; the one definition the game uses.</summary>
    public static bool OwnsRemoveAds(IPurchasingProvider store)
    {
        foreach (var product in store.Products)
            if (product.Id.Contains("remove_ads", StringComparison.Ordinal) && product.HasReceipt) return true;
        return false;
    }
}
