using Games;

namespace RemoteLevel;

/// <summary>The level order of the sheet "LevelProduct", with the details from the level table.</summary>
public sealed class SheetLevelRepository : LevelRepository
{
    public SheetLevelRepository(ILevelDatabase levelDatabase, List<SheetLevelOrderData> orderRows)
    {
        foreach (var row in orderRows) Append(levelDatabase, row.TemplateAddress, $"Sheet {SheetLevelOrderData.SheetName}");
    }
}
