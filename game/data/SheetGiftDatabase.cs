using Engine.Diagnostics;
using Games;

namespace RemoteLevel;

/// <summary>The gift rows numbered 1, 2, 3 ... in table order, with an index from receive level to row number.</summary>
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
            _lookup[i + 1] = row;
            if (!_giftIndex.TryAdd(row.ReceiveLevel, i + 1))
                Log.Error($"Gift table has two gifts for level {row.ReceiveLevel}; row {i + 1} is ignored for that level");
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
