namespace Platform.Store;

/// <summary>Why the store failed an order; 0 to 6 are the reasons the game's purchasing model names too.</summary>
public enum StorePurchaseFailureReason
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    ValidationFailure = 7,
    Unknown = 8,
}
