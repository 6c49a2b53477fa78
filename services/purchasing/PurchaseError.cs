namespace Tavel.IAP;

/// <summary>A failed purchase.</summary>
public readonly record struct PurchaseError(OrderInfo OrderInfo, PurchaseErrorType ErrorType, PurchaseContext? Context);
