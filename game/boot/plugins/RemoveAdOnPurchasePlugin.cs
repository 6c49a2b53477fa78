/*
 * Listens to the store between Install and Uninstall and acts only on receipts that contain the
 * remove-ads product. Such a receipt is first reported to attribution, then the ad container's
 * entries are swapped for do-nothing adapters, and finally the purchase is recorded.
 */
using Engine.Templates;
using Platform.Attribution;
using System.Globalization;
using Tavel.Ads.Adapters;
using Tavel.Games.Plugins;
using Tavel.IAP;

namespace Games;

/// <summary>
/// Buying remove-ads switches every format but the rewarded video off at once: the banner and the medium rectangle
/// go, the interstitial and the app-open ad stop, and the player model and the app-open manager remember it.
/// </summary>
[NotAuthorable]
public sealed class RemoveAdOnPurchasePlugin : ComponentPlugin
{
    public const string RemoveAdsProduct = "remove_ads_199";

    public GameContext? gameContext;
    IPurchasingProvider? store;

    public override Task Install()
    {
        store = gameContext!.InAppPurchaseStore;
        store.PurchaseCompleted += PurchaseCompletedHandler;
        return Task.CompletedTask;
    }

    public override Task Uninstall()
    {
        if (store != null) store.PurchaseCompleted -= PurchaseCompletedHandler;
        store = null;
        return Task.CompletedTask;
    }

    public override Task Begin() => Task.CompletedTask;
    public override Task End() => Task.CompletedTask;

    public void PurchaseCompletedHandler(PurchaseReceipt receipt)
    {
        var ids = receipt.Order.ProductIds;
        // An ordinal substring match, so an id with a prefix or suffix around the product name
        // also counts.
        if (!ids.Any(static id => id.Contains(RemoveAdsProduct, StringComparison.Ordinal))) return;
        var context = gameContext!;
        foreach (var id in ids)
        {
            // A product the store cannot look up loses only its attribution event; the ads are
            // still switched off below.
            if (!context.InAppPurchaseStore.TryGetProduct(id, out var product) || product == null) continue;
            // The revenue is the price times 0.65, written with a dot in any locale: 1.99 is sent
            // as 1.2935.
            AttributionService.Shared.LogEvent("af_purchase",
            [
                new("af_currency", product.CurrencyCode),
                new("af_revenue", (product.LocalizedPrice * 0.65m).ToString(CultureInfo.InvariantCulture)),
                new("af_quantity", "1"),
            ]);
        }
        var ads = context.Ads;
        // Destroy has to come before the swap. Afterwards the container holds the null adapters,
        // and the call would no longer reach the real banner and medium rectangle.
        ads.Banner.Destroy();
        ads.Mrec.Destroy();
        ads.SetBanner(NullBannerAdapter.Instance);
        ads.SetInterstitial(NullInterstitialAdapter.Instance);
        ads.SetMrec(NullMrecAdapter.Instance);
        ads.SetAppOpen(NullAppOpenAdapter.Instance);
        context.GameData.RemoveAdsRecorded = true;
        AppOpenAdManager.IapRemoveAds = true;
    }
}
