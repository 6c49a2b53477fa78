using Engine.Diagnostics;
using Games;

namespace RemoteLevel;

/// <summary>
/// The gift rows by their Id (their place in the table, 1, 2, 3 ..., when a row has none), with an index from
/// receive level to row number. Numbering by Id keeps the fallback gift the same when a damaged row was dropped.
/// </summary>
public sealed class SheetGiftDatabase : IGiftDataBase
{
    // A level without a gift of its own falls back to this row number.
    const int FallbackRow = 2;

    readonly Dictionary<int, SheetGiftData> _lookup = new();
    readonly Dictionary<int, int> _giftIndex = new();

    public SheetGiftDatabase(List<SheetGiftData> itemsShopData)
    {
        for (int i = 0; i < itemsShopData.Count; i++)
        {
            var row = itemsShopData[i];
            var number = row.Id > 0 ? row.Id : i + 1;
            if (row.Amount < 0)
            {
                Log.Error($"Gift table row {number}: amount {row.Amount} is below 0; gift skipped");
                continue;
            }
            if (!_lookup.TryAdd(number, row))
            {
                Log.Error($"Gift table has two rows numbered {number}; the later one is ignored");
                continue;
            }
            if (!_giftIndex.TryAdd(row.ReceiveLevel, number))
                Log.Error($"Gift table has two gifts for level {row.ReceiveLevel}; row {number} is ignored for that level");
        }
    }

    public SheetGiftData? Get(int receiveLevel)
    {
        var number = _giftIndex.TryGetValue(receiveLevel, out var n) ? n : FallbackRow;
        if (_lookup.TryGetValue(number, out var row)) return row;
        Log.Error("data not exist " + number);
        return null;
    }
}
