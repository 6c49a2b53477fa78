namespace Tavel.IAP;

/// <summary>A completed purchase; the context is absent for an order the store delivered on its own.</summary>
public readonly record struct PurchaseReceipt(OrderInfo Order, PurchaseContext? Context);
