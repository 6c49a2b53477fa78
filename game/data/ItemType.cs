/// <summary>How a shop eraser is unlocked.</summary>
public enum ItemType
{
    /// <summary>Bought with coins at the row's price.</summary>
    Coin = 0,

    /// <summary>Unlocked by watching a rewarded video; the price is not read.</summary>
    Ads = 1,

    /// <summary>Bought in the store; the price is a money amount.</summary>
    IAP = 2,
}
