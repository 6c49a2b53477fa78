namespace Games;

/// <summary>One eraser of the shop table (sheet "Eraser"). The level set-up builds the brush from <see cref="TemplateKey"/>.</summary>
public sealed class SheetShopData : IToolTemplate
{
    public const string SheetName = "Eraser";

    /// <summary>The eraser's id; the player model stores owned and selected erasers by it.</summary>
    public int Id { get; set; }

    /// <summary>Key of the brush and pen templates: "EraseBrush_" + key for erase levels, "Draw_" + key for drawing levels.</summary>
    public string TemplateKey { get; set; } = "";

    public string IconKey { get; set; } = "";

    /// <summary>Coins for <see cref="ItemType.Coin"/>, money for <see cref="ItemType.IAP"/>.</summary>
    public float Price { get; set; }

    public ItemType ItemType { get; set; }
}
