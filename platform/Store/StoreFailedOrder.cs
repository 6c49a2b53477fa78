namespace Platform.Store;

/// <summary>An order the store refused, with its reason.</summary>
public sealed record StoreFailedOrder(StoreOrder Order, StorePurchaseFailureReason Reason, string Message);
