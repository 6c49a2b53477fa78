/*
 * Stands in for a purchasing provider with an empty catalogue: it reports itself initialised,
 * while Initialize, BuildCatalog and HasBeenPurchased throw. Purchase and RestorePurchases return
 * without raising an event, so a caller that waits for a completed or failed callback gets
 * neither.
 */
using FluentResults;
using Tavel.IAP;

namespace Games;

/// <summary>A placeholder store that nothing builds: its set-up operations are not implemented.</summary>
public sealed class MockStoreBackend : IPurchasingProvider
{
    public event Action<IProduct>? OnStartPurchaseProcess;
    public event Action<PurchaseReceipt>? PurchaseCompleted;
    public event Action<PurchaseError>? PurchaseFailed;
    public event Action<RestoreReceipt>? RestorePurchaseCompleted;
    public event Action<RestoreError>? RestorePurchaseFailed;

    public IEnumerable<IProduct> Products => Array.Empty<IProduct>();

    public bool IsInitialized => true;

    /// <summary>
    /// The exception leaves the call itself rather than a faulted task, because the method is not
    /// async.
    /// </summary>
    public Task<Result> Initialize(IEnumerable<ProductMetadata> products) => throw new NotImplementedException();

    public void BuildCatalog(IEnumerable<ProductMetadata> products) => throw new NotImplementedException();

    public void Purchase(string productId, PurchaseContext context)
    {
    }

    public bool TryGetProduct(string id, out IProduct? product)
    {
        product = null;
        return false;
    }

    public void RestorePurchases()
    {
    }

    public bool HasBeenPurchased(string productId) => throw new NotImplementedException();

    /// <summary>
    /// No method here raises the events; this property is the one place that reads them.
    /// </summary>
    internal bool HasSubscribers => OnStartPurchaseProcess != null || PurchaseCompleted != null || PurchaseFailed != null
                                    || RestorePurchaseCompleted != null || RestorePurchaseFailed != null;
}
