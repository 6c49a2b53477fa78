/*
 * Connects the game's purchasing interface to the store service: Initialize subscribes to the
 * store's events, connects and asks for the products, and the handlers then fill the product list
 * and set IsInitialized. A fetched catalogue leads to a fetch of past purchases, whose orders put
 * receipts on the matching products. Purchase only starts a sale; its outcome arrives later
 * through the confirmed or failed handler. Initialize has to run first, because it sets the
 * controller through which the other methods reach the store.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Tasks;
using FluentResults;
using Platform.Store;

namespace Tavel.IAP.Providers.Store;

/// <summary>
/// Sells the game's products through the store service. Ownership is learned from the store's confirmed orders at
/// every start, never from saved data. Initialisation waits at most 4 s of game time for the products; the store
/// may still deliver them later. Callbacks arrive from the store on the main thread and raise the events at once.
/// </summary>
public class StorePurchasingProvider : IPurchasingProvider
{
    const float InitializationTimeoutSeconds = 4f;

    readonly LocalStore _store;
    readonly List<PurchasableProduct> _products = new(5);
    /// <summary>
    /// Null until Initialize runs, which is why the handlers and Purchase reach it with null
    /// checks.
    /// </summary>
    LocalStore? _storeController;
    /// <summary>
    /// One field serves the whole provider, so a result carries the context of the latest Purchase
    /// call that got past the two early refusals.
    /// </summary>
    PurchaseContext? _lastPurchaseContext;
    /// <summary>
    /// The latest failure text from the store; a later failure overwrites it, and Initialize
    /// prefers it to the plain timeout text.
    /// </summary>
    string? _initializationFailureMessage;
    Action<IProduct>? _onStartPurchaseProcess;
    Action<PurchaseReceipt>? _purchaseCompleted;
    Action<PurchaseError>? _purchaseFailed;

    public StorePurchasingProvider() : this(LocalStore.Shared)
    {
    }

    public StorePurchasingProvider(LocalStore store) => _store = store ?? throw new ArgumentNullException(nameof(store));

    public virtual event Action<IProduct> OnStartPurchaseProcess
    {
        add => _onStartPurchaseProcess += value;
        remove => _onStartPurchaseProcess -= value;
    }

    public virtual event Action<PurchaseReceipt> PurchaseCompleted
    {
        add => _purchaseCompleted += value;
        remove => _purchaseCompleted -= value;
    }

    public virtual event Action<PurchaseError> PurchaseFailed
    {
        add => _purchaseFailed += value;
        remove => _purchaseFailed -= value;
    }

    public virtual IEnumerable<IProduct> Products => _products;

    public virtual bool IsInitialized { get; private set; }

    public bool IsInPurchaseProcess { get; private set; }

    public virtual async Task<Result> Initialize(IEnumerable<ProductMetadata> products)
    {
        // Inside an async method this exception surfaces when the returned task is awaited, not at
        // the call.
        ArgumentNullException.ThrowIfNull(products);
        var definitions = products.Select(static p => new StoreProductDefinition(p.Id, p.Type.ToStoreProductType())).ToArray();
        // Set before the pending handler is attached, since that handler does nothing while the
        // controller is null.
        _storeController = _store;
        // Attached ahead of Connect so that an order raised while connecting is heard and
        // confirmed.
        _store.PurchasePending += PendingHandler;
        await _store.Connect();
        _store.ProductsFetched += ProductsFetchedHandler;
        _store.PurchasesFetchFailed += PurchasesFetchFailedHandler;
        _store.ProductsFetchFailed += ProductsFetchFailedHandler;
        _store.PurchasesFetched += PurchasesFetchedHandler;
        _store.PurchaseFailed += PurchaseFailedHandler;
        _store.StoreDisconnected += StoreDisconnectedHandler;
        _store.PurchaseConfirmed += PurchaseConfirmedHandler;
        // Asked for last, once the handlers are attached, so that no answer arrives unheard.
        _store.FetchProducts(definitions);

        // The deadline starts only now, so time spent in Connect does not count towards the 4 s.
        var timeout = Deadline.After(InitializationTimeoutSeconds);
        bool timedOut = false;
        // Success is tested before the deadline, so products that arrive by the very poll in which
        // time runs out still count. A reported fetch failure only stores its message; the wait
        // goes on until products come or time is up.
        await Frame.WaitUntil(() =>
        {
            if (IsInitialized) return true;
            if (!timeout.IsOver()) return false;
            timedOut = true;
            return true;
        });
        if (timedOut && !IsInitialized) Log.Error("IAP initialization timeout!");
        return IsInitialized ? Result.Ok() : Result.Fail(_initializationFailureMessage ?? "IAP initialization timeout!");
    }

    public virtual void Purchase(string productId, PurchaseContext context)
    {
        // A refusal made here has no store order behind it, so the error carries one with an empty
        // transaction id and receipt that names just the requested product.
        var orderInfo = new OrderInfo("", "", new[] { productId });
        if (!IsInitialized)
        {
            // Said plainly as "store unavailable" and tied to this purchase's own context.
            Log.Info("BuyProductID FAIL. Not initialized.");
            _purchaseFailed?.Invoke(new PurchaseError(orderInfo, PurchaseErrorType.PurchasingUnavailable, context));
            return;
        }
        if (!TryGetProduct(productId, out var product))
        {
            _purchaseFailed?.Invoke(new PurchaseError(orderInfo, PurchaseErrorType.ProductUnavailable, context));
            return;
        }
        // Raised before the start event so that its handlers already see a purchase under way;
        // cleared by the refusal below or by the confirmed or failed handler.
        IsInPurchaseProcess = true;
        _onStartPurchaseProcess?.Invoke(product!);
        var storeProduct = _storeController?.GetProductById(productId);
        _lastPurchaseContext = context;
        // The pattern also fails on null, so a product the store does not know and one it will not
        // sell now both fall through to the refusal.
        if (storeProduct is { AvailableToPurchase: true })
        {
            Log.Info("Purchasing product asynchronously: '" + productId + "'");
            _storeController!.PurchaseProduct(storeProduct);
            return;
        }
        IsInPurchaseProcess = false;
        Log.Error("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
        _purchaseFailed?.Invoke(new PurchaseError(orderInfo, PurchaseErrorType.ProductUnavailable, context));
    }

    public virtual bool TryGetProduct(string id, out IProduct? product)
    {
        // Ids are compared ordinally, so case matters: "Coins" does not find "coins".
        foreach (var p in _products)
        {
            if (string.Equals(p.Id, id, StringComparison.Ordinal))
            {
                product = p;
                return true;
            }
        }
        product = null;
        return false;
    }

    void ProductsFetchedHandler(IReadOnlyList<StoreProduct> fetched)
    {
        IsInitialized = true;
        _storeController?.FetchPurchases();
        foreach (var p in fetched)
        {
            // A product fetched again updates its entry instead of appearing twice.
            var existing = _products.FirstOrDefault(x => string.Equals(x.Id, p.DefinitionId, StringComparison.Ordinal));
            if (existing != null) existing.Refresh(p);
            else _products.Add(new PurchasableProduct(p));
        }
    }

    void ProductsFetchFailedHandler(string reason) => _initializationFailureMessage = reason;

    void PurchasesFetchFailedHandler(string message)
    {
        // New purchases are refused from here on until products are fetched again, as only
        // ProductsFetchedHandler sets this flag to true.
        IsInitialized = false;
        _initializationFailureMessage = message;
    }

    void StoreDisconnectedHandler(string message)
    {
        IsInitialized = false;
        _initializationFailureMessage = message;
    }

    void PurchasesFetchedHandler(IReadOnlyList<StoreOrder> orders)
    {
        foreach (var order in orders) ApplyBoughtState(order);
    }

    /// <summary>
    /// Nothing is granted at this stage: the receipt and the completed event wait for
    /// PurchaseConfirmedHandler.
    /// </summary>
    void PendingHandler(StoreOrder order) => _storeController?.ConfirmPendingPurchase(order);

    void PurchaseConfirmedHandler(StoreOrder order)
    {
        IsInPurchaseProcess = false;
        // Applied before the event, so a listener to PurchaseCompleted already finds the receipt
        // on the product.
        ApplyBoughtState(order);
        _purchaseCompleted?.Invoke(new PurchaseReceipt(order.ToOrderInfo(), _lastPurchaseContext));
    }

    void PurchaseFailedHandler(StoreFailedOrder failed)
    {
        IsInPurchaseProcess = false;
        var info = failed.Order.ToOrderInfo();
        foreach (var id in info.ProductIds)
            Log.Error(string.Format("OnPurchaseFailed: FAILED. Product: '{0}', PurchaseFailureReason: {1}", id, failed.Reason));
        // The reason is carried over by number: 4 stays 4, while 9 would become Unknown.
        _purchaseFailed?.Invoke(new PurchaseError(info, failed.Reason.ToPurchaseErrorType(), _lastPurchaseContext));
    }

    void ApplyBoughtState(StoreOrder order)
    {
        foreach (var id in order.ProductIds)
        {
            // An order may name products that are not in the list; those are skipped and the rest
            // of the order still applies.
            if (!TryGetProduct(id, out var p) || p is not PurchasableProduct product) continue;
            product.SetTransactionId(order.TransactionId);
            product.SetReceipt(order.Receipt);
        }
    }
}
