/*
 * Simulates a store that sells one product, remove-ads. Purchase only notes the request; nothing
 * is bought until the test calls Complete or Fail, which raise the matching event. Ownership is
 * the product's receipt flag, shared by OwnsRemoveAds, the product list and TryGetProduct, so a
 * change through one is seen through the others.
 */
using FluentResults;
using Tavel.IAP;

namespace Screens.Tests.Support;

/// <summary>A store whose remove-ads product is owned or not, and whose purchases complete or fail when the test says.</summary>
public sealed class ScriptedStore : IPurchasingProvider
{
    sealed class Product(string id) : IProduct
    {
        public string Id => id;
        public decimal LocalizedPrice => 1.99m;
        public string CurrencyCode => "USD";
        public bool HasReceipt { get; set; }
    }

    readonly Product _removeAds = new(Games.ProductKey.RemoveAds);

    public List<(string Product, string Location)> Purchases { get; } = new();

#pragma warning disable CS0067
    public event Action<IProduct>? OnStartPurchaseProcess;
#pragma warning restore CS0067
    public event Action<PurchaseReceipt>? PurchaseCompleted;
    public event Action<PurchaseError>? PurchaseFailed;

    public bool OwnsRemoveAds { get => _removeAds.HasReceipt; set => _removeAds.HasReceipt = value; }

    public IEnumerable<IProduct> Products => new[] { _removeAds };

    public Task<Result> Initialize(IEnumerable<ProductMetadata> products) => Task.FromResult(Result.Ok());

    public void Purchase(string productId, PurchaseContext context) => Purchases.Add((productId, context.GameLocation));

    public bool TryGetProduct(string id, out IProduct? product)
    {
        // An unknown id gives null and false, the usual Try pattern.
        product = id == _removeAds.Id ? _removeAds : null;
        return product != null;
    }

    public void Complete()
    {
        // The receipt is set before the event, so a handler that asks for ownership already finds
        // the product owned.
        _removeAds.HasReceipt = true;
        PurchaseCompleted?.Invoke(new PurchaseReceipt(new OrderInfo("t1", "r1", new[] { _removeAds.Id }), null));
    }

    /// <summary>
    /// A failure leaves the receipt flag as it was.
    /// </summary>
    public void Fail() => PurchaseFailed?.Invoke(new PurchaseError(new OrderInfo("t2", "", new[] { _removeAds.Id }), PurchaseErrorType.ProductUnavailable, null));
}
