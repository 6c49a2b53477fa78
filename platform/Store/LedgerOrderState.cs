namespace Platform.Store;

/// <summary>Whether the game has confirmed a ledger order yet.</summary>
public enum LedgerOrderState
{
    Pending,
    Confirmed,
}
