namespace Games;

/// <summary>The store's product ids.</summary>
public static class ProductKey
{
    public const string RemoveAds = "remove_ads_199";
}
