using RemoteLevel;

namespace Games;

/// <summary>
/// Cuts the levels, in play order, into worlds by the map table: each row takes up to its capacity of levels, and
/// the table starts again from its first row while levels remain (world orders counting on).
/// </summary>
public sealed class MapRepository : IMapRepository
{
    readonly List<MapRuntime> maps;

    public MapRepository(IEnumerable<LevelRuntime> levels, IReadOnlyList<SheetMapConfig> rows) => maps = CreateMaps(levels, rows);

    public static List<MapRuntime> CreateMaps(IEnumerable<LevelRuntime> levels, IReadOnlyList<SheetMapConfig> rows)
    {
        var queue = new Queue<LevelRuntime>(levels);
        var result = new List<MapRuntime>();
        while (queue.Count > 0)
        {
            bool took = false;
            foreach (var row in rows)
            {
                if (queue.Count == 0) break;
                var ids = new List<string>();
                while (ids.Count < row.Capacity && queue.Count > 0) ids.Add(queue.Dequeue().Id);
                if (ids.Count == 0) continue;
                took = true;
                result.Add(new MapRuntime(row.Id, result.Count, row.BackgroundKey, row.StatueKey, ids));
            }
            // An empty table, or one whose capacities are all 0 or less, ends the cutting.
            if (!took) break;
        }
        return result;
    }

    public int MapNumber => maps.Count;

    public IReadOnlyList<MapRuntime> GetAll() => maps;

    public MapRuntime? Get(string mapId) => maps.FirstOrDefault(m => m.Id == mapId);

    public MapRuntime? GetMapByLevelId(string levelId) => maps.FirstOrDefault(m => m.LevelIds.Contains(levelId));

    public int GetLevelOrderInMap(string levelId)
    {
        var map = GetMapByLevelId(levelId);
        if (map == null) return 0;
        for (int i = 0; i < map.LevelIds.Count; i++)
            if (map.LevelIds[i] == levelId) return i;
        return 0;
    }
}
