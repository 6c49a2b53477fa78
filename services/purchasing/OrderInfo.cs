/*
 * Carries an order's transaction id, receipt and product ids, turning null arguments into empty
 * values so that readers need no null checks.
 */
namespace Tavel.IAP;

/// <summary>One order as the store reported it.</summary>
public sealed class OrderInfo
{
    public OrderInfo(string transactionId, string receipt, IReadOnlyList<string> productIds)
    {
        TransactionId = transactionId ?? "";
        Receipt = receipt ?? "";
        ProductIds = productIds ?? Array.Empty<string>();
    }

    public string TransactionId { get; }

    public string Receipt { get; }

    public IReadOnlyList<string> ProductIds { get; }
}
