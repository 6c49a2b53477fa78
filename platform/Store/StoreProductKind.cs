namespace Platform.Store;

/// <summary>How the store treats a product once bought.</summary>
public enum StoreProductKind
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
