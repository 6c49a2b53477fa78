using Engine.Diagnostics;
using Games;

namespace RemoteLevel;

/// <summary>
/// Chooses the level order once at start-up: the remote value of "level_prod" when it gives at least one level of
/// the level table, else the sheet "LevelProduct". The remote value may be written on one line, its records
/// separated by spaces.
/// </summary>
public static class LevelOrder
{
    public const string RemoteKey = "level_prod";

    public static ILevelRepository Build(string? remoteValue, ILevelDatabase levelDatabase, List<SheetLevelOrderData> sheetRows)
    {
        var text = remoteValue?.Trim() ?? "";
        if (text.Length > 0)
        {
            var remote = new RemoteLevelRepository(levelDatabase, text.Replace(' ', '\n'));
            if (remote.LevelNumber > 0) return remote;
            var why = remote.HasAddressColumn ? "gives no level of the level table" : "has no \"TemplateAddress\" column";
            Log.Error($"{RemoteLevelRepository.Source} \"{RemoteKey}\" {why}; the sheet's level order is used");
        }
        return new SheetLevelRepository(levelDatabase, sheetRows);
    }
}
