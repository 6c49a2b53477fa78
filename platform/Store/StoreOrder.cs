namespace Platform.Store;

/// <summary>One order of the store: its cart's product ids with the transaction id and receipt.</summary>
public sealed record StoreOrder(string TransactionId, string Receipt, IReadOnlyList<string> ProductIds);
