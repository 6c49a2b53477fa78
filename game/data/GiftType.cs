/// <summary>What a gift of the gift bar grants.</summary>
public enum GiftType
{
    Eraser = 0,
    Coin = 1,
    Hint = 2,
}
