namespace Tavel.IAP;

/// <summary>Why a purchase failed; 0 to 6 are the store's own reasons.</summary>
public enum PurchaseErrorType
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
}
