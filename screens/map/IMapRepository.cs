namespace Games;

/// <summary>The map: the level order cut into worlds.</summary>
public interface IMapRepository
{
    int MapNumber { get; }
    IReadOnlyList<MapRuntime> GetAll();
    MapRuntime? Get(string mapId);
    MapRuntime? GetMapByLevelId(string levelId);
    /// <summary>The 0-based place of the level in its world; 0 when no world has it.</summary>
    int GetLevelOrderInMap(string levelId);
}
