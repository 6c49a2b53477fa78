/*
 * Holds one purchase as the ledger stores it; ToOrder copies the products into a new array, so
 * later list changes do not reach the order.
 */
namespace Platform.Store;

/// <summary>One order in the local store's ledger.</summary>
public sealed class LedgerEntry
{
    public string TransactionId { get; set; } = "";

    public string Receipt { get; set; } = "";

    public List<string> Products { get; set; } = new();

    public LedgerOrderState State { get; set; }

    public DateTime Time { get; set; }

    public StoreOrder ToOrder() => new(TransactionId, Receipt, Products.ToArray());
}
