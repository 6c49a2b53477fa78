using Platform.Store;

namespace Tavel.IAP.Providers.Store;

/// <summary>A product of the store, owned once an order gives it a receipt.</summary>
public class PurchasableProduct : IProduct
{
    StoreProduct _product;

    public PurchasableProduct(StoreProduct product) => _product = product ?? throw new ArgumentNullException(nameof(product));

    public virtual string Id => _product.DefinitionId;

    public virtual decimal LocalizedPrice => _product.LocalizedPrice;

    public virtual string CurrencyCode => _product.IsoCurrencyCode;

    public virtual bool HasReceipt => !string.IsNullOrEmpty(Receipt);

    public virtual string? Receipt { get; private set; }

    public string? TransactionId { get; private set; }

    public StoreProduct StoreProduct => _product;

    public void SetReceipt(string receipt) => Receipt = receipt;

    public void SetTransactionId(string transactionId) => TransactionId = transactionId;

    // A repeated products fetch refreshes the store's data in place, keeping what the player owns.
    internal void Refresh(StoreProduct product) => _product = product;
}
