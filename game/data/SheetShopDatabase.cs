using Engine.Diagnostics;
using Games;

namespace RemoteLevel;

/// <summary>The eraser rows of the shop sheet, looked up by id.</summary>
public sealed class SheetShopDatabase : IShopDatabase
{
    readonly Dictionary<int, SheetShopData> _byId = new();

    public SheetShopDatabase(List<SheetShopData> itemsShopDatas)
    {
        foreach (var row in itemsShopDatas)
        {
            // An authored duplicate must not stop the start-up: the first row keeps the id.
            if (!_byId.TryAdd(row.Id, row))
                Log.Error($"Shop table has two erasers with id {row.Id}; the later row (template \"{row.TemplateKey}\") is ignored");
        }
    }

    public SheetShopData? Get(int templateKey)
    {
        if (_byId.TryGetValue(templateKey, out var row)) return row;
        Log.Error("Eraser not found in the shop table: " + templateKey);
        return null;
    }

    public int GetEraserNumber() => _byId.Count;
}
