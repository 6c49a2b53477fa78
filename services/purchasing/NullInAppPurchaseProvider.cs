using FluentResults;

namespace Tavel.IAP;

/// <summary>The store that is there when no store is: no products, and purchases lead nowhere.</summary>
public sealed class NullInAppPurchaseProvider : IPurchasingProvider
{
    public static readonly NullInAppPurchaseProvider Instance = new();

    NullInAppPurchaseProvider()
    {
    }

    public event Action<IProduct>? OnStartPurchaseProcess;
    public event Action<PurchaseReceipt>? PurchaseCompleted;
    public event Action<PurchaseError>? PurchaseFailed;

    public IEnumerable<IProduct> Products => Array.Empty<IProduct>();

    public Task<Result> Initialize(IEnumerable<ProductMetadata> products) => Task.FromResult(Result.Ok());

    public void Purchase(string productId, PurchaseContext context)
    {
    }

    public bool TryGetProduct(string id, out IProduct? product)
    {
        product = null;
        return false;
    }

    // The events are never raised; these keep the compiler from calling them unused.
    internal bool HasSubscribers => OnStartPurchaseProcess != null || PurchaseCompleted != null || PurchaseFailed != null;
}
