using Games;
using Kelvo.Sheets;

namespace RemoteLevel;

/// <summary>
/// The level order of a remote CSV text: a header naming the columns ("Id", "TemplateAddress", exactly, in any
/// order) and one record per level in play order; details come from the level table, the record's own id is not used.
/// </summary>
public sealed class RemoteLevelRepository : LevelRepository
{
    public const string Source = "Remote level order";

    /// <summary>Whether the header names the "TemplateAddress" column exactly.</summary>
    public bool HasAddressColumn { get; }

    public RemoteLevelRepository(ILevelDatabase levelDatabase, string csv)
    {
        // Without the address column no record can name a level; the caller's one line says the order is unusable.
        var records = CsvTable.Parse(csv);
        HasAddressColumn = records.Count > 0 && records[0].Contains(nameof(RemoteLevelData.TemplateAddress));
        if (!HasAddressColumn) return;
        foreach (var record in SheetReader.Parse<RemoteLevelData>(csv, Source, exactColumnNames: true))
            Append(levelDatabase, record.TemplateAddress, Source);
    }
}
