using Platform.Store;

namespace Tavel.IAP.Providers.Store;

/// <summary>Conversions between the store's records and the game's purchasing model.</summary>
public static class StorePurchaseExtensions
{
    public static StoreProductKind ToStoreProductType(this ProductType type) => type switch
    {
        ProductType.Subscription => StoreProductKind.Subscription,
        ProductType.NonConsumable => StoreProductKind.NonConsumable,
        _ => StoreProductKind.Consumable,
    };

    public static OrderInfo ToOrderInfo(this StoreOrder order) => new(order.TransactionId, order.Receipt, order.ProductIds.ToArray());

    /// <summary>Reasons 0 to 6 keep their meaning; every later reason is <see cref="PurchaseErrorType.Unknown"/>.</summary>
    public static PurchaseErrorType ToPurchaseErrorType(this StorePurchaseFailureReason reason) =>
        (int)reason is >= 0 and <= 6 ? (PurchaseErrorType)(int)reason : PurchaseErrorType.Unknown;
}
