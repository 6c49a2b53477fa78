using Engine.Diagnostics;
using Games;

namespace RemoteLevel;

/// <summary>The rows of the level table (sheet "LevelRepo") by template address.</summary>
public sealed class SheetLevelDatabase : ILevelDatabase
{
    readonly Dictionary<string, SheetLevelData> _byAddress;

    public SheetLevelDatabase(List<SheetLevelData> rows)
    {
        _byAddress = new Dictionary<string, SheetLevelData>(rows.Count, StringComparer.Ordinal);
        foreach (var row in rows)
        {
            // An authored duplicate must not stop the start-up: the first row keeps the address.
            if (!_byAddress.TryAdd(row.TemplateAddress, row))
                Log.Error($"Level table has two rows for {row.TemplateAddress}; the later one (id \"{row.Id}\") is ignored");
        }
    }

    public SheetLevelData? Get(string templateAddress)
    {
        if (_byAddress.TryGetValue(templateAddress, out var row)) return row;
        Log.Error("Level not found in the level table: " + templateAddress);
        return null;
    }
}
