using RemoteLevel;

namespace Games;

/// <summary>One level template of the level table (sheet "LevelRepo").</summary>
public sealed class SheetLevelData
{
    public const string SheetName = "LevelRepo";

    public string Id { get; set; } = "";
    public string TemplateAddress { get; set; } = "";
    public int StageLevel { get; set; }
    public LevelType LevelType { get; set; }
}

/// <summary>One position of the production level order (sheet "LevelProduct"), in play order.</summary>
public sealed class SheetLevelOrderData
{
    public const string SheetName = "LevelProduct";

    public string Id { get; set; } = "";
    public string TemplateAddress { get; set; } = "";
}

/// <summary>A bonus level row; nothing reads it.</summary>
public sealed class SheetLevelBonusData
{
    public string Id { get; set; } = "";
    public string TemplateAddress { get; set; } = "";
}

/// <summary>One world of the map: its art and how many levels it holds.</summary>
public sealed class SheetMapConfig
{
    public string Id { get; set; } = "";
    public string BackgroundKey { get; set; } = "";
    public string StatueKey { get; set; } = "";
    public int Capacity { get; set; }
}

/// <summary>A character row; nothing reads it.</summary>
public sealed class SheetShopMorvi
{
    public int Id { get; set; }
    public string Name { get; set; } = "";
    public string Sex { get; set; } = "";
}
