using FluentResults;

namespace Tavel.IAP;

/// <summary>
/// The store as the game sees it: products, initialisation, purchases and their outcome events. Events are raised
/// on the main thread, in subscription order.
/// </summary>
public interface IPurchasingProvider
{
    event Action<IProduct> OnStartPurchaseProcess;

    event Action<PurchaseReceipt> PurchaseCompleted;

    event Action<PurchaseError> PurchaseFailed;

    /// <summary>In the order the store reported them.</summary>
    IEnumerable<IProduct> Products { get; }

    /// <summary>Success, or a failure carrying one reason text.</summary>
    Task<Result> Initialize(IEnumerable<ProductMetadata> products);

    /// <summary>Starts a purchase; the outcome arrives through the events.</summary>
    void Purchase(string productId, PurchaseContext context);

    bool TryGetProduct(string id, out IProduct? product);
}
