using FluentResults;
using Tavel.IAP;

namespace GameBoot.Tests;

/// <summary>A store whose products and completed orders the test sets by hand.</summary>
public sealed class TestStore : IPurchasingProvider
{
    public sealed record Product(string Id, bool HasReceipt, decimal LocalizedPrice = 1.99m, string CurrencyCode = "USD") : IProduct;

    public readonly List<IProduct> List = new();

    public event Action<IProduct> OnStartPurchaseProcess { add { } remove { } }
    public event Action<PurchaseReceipt>? PurchaseCompleted;
    public event Action<PurchaseError> PurchaseFailed { add { } remove { } }

    public IEnumerable<IProduct> Products => List;

    public Task<Result> Initialize(IEnumerable<ProductMetadata> products) => Task.FromResult(Result.Ok());

    public void Purchase(string productId, PurchaseContext context) { }

    public bool TryGetProduct(string id, out IProduct? product)
    {
        product = List.FirstOrDefault(p => p.Id == id);
        return product != null;
    }

    /// <summary>Raises a completed order of these product ids, as the store does after a purchase.</summary>
    public void Complete(params string[] ids) => PurchaseCompleted?.Invoke(new PurchaseReceipt(new OrderInfo("t-1", "r-1", ids), null));

    /// <summary>Puts this store in the context in place of the one it started.</summary>
    public void PutInto(Games.GameContext context) =>
        typeof(Games.GameContext).GetProperty(nameof(Games.GameContext.InAppPurchaseStore))!.SetValue(context, this);
}
