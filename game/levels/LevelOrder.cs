using Engine.Diagnostics;
using Games;

namespace RemoteLevel;

/// <summary>
/// The one chooser of the level order, run once at start-up: the remote value of "level_prod" when it reads and
/// gives at least one level of the level table, else the sheet "LevelProduct". The remote value may be written on
/// one line, its records separated by spaces. A remote value that does not read, or names no level, is one error
/// line and the sheet's order; the caller drops it from the configuration cache, so only a value that served is kept.
/// </summary>
public static class LevelOrder
{
    public const string RemoteKey = "level_prod";

    public static ILevelRepository Build(string? remoteValue, ILevelDatabase levelDatabase, List<SheetLevelOrderData> sheetRows) =>
        Build(remoteValue, levelDatabase, () => sheetRows, out _);

    /// <param name="sheetRows">The sheet's rows, read only when the remote value is not used.</param>
    /// <param name="remoteRejected">True when a remote value was given and not used.</param>
    public static ILevelRepository Build(string? remoteValue, ILevelDatabase levelDatabase, Func<List<SheetLevelOrderData>> sheetRows, out bool remoteRejected)
    {
        remoteRejected = false;
        var text = remoteValue?.Trim() ?? "";
        if (text.Length > 0)
        {
            string why;
            try
            {
                var remote = new RemoteLevelRepository(levelDatabase, text.Replace(' ', '\n'));
                if (remote.LevelNumber > 0) return remote;
                why = remote.HasAddressColumn ? "gives no level of the level table" : "has no \"TemplateAddress\" column";
            }
            // The reader's own complaint (an unclosed quote) is the reason; it never ends the start-up.
            catch (FormatException e)
            {
                why = "cannot be read (" + e.Message + ")";
            }
            remoteRejected = true;
            Log.Error($"{RemoteLevelRepository.Source} \"{RemoteKey}\" {why}; the sheet's level order is used and the value is not kept");
        }
        return new SheetLevelRepository(levelDatabase, sheetRows());
    }
}
