namespace Games;

/// <summary>One gift of the gift bar (sheet "Gift"): what is granted at which level order.</summary>
public sealed class SheetGiftData
{
    public const string SheetName = "Gift";

    public int Id { get; set; }

    /// <summary>The level order at which the gift is granted.</summary>
    public int ReceiveLevel { get; set; }

    public GiftType GiftType { get; set; }

    public int Amount { get; set; }
}
