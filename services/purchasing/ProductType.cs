namespace Tavel.IAP;

/// <summary>How a product behaves once bought.</summary>
public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
