namespace Games;

/// <summary>One world of the map: its pictures, its place in the map and its levels in level order.</summary>
public sealed class MapRuntime
{
    public MapRuntime(string id, int order, string backgroundKey, string statueKey, IReadOnlyList<string> levelIds)
    {
        Id = id;
        Order = order;
        BackgroundKey = backgroundKey;
        StatueKey = statueKey;
        LevelIds = levelIds;
    }

    public string Id { get; }
    public string BackgroundKey { get; }
    public string StatueKey { get; }
    /// <summary>0-based place of the world in the whole map.</summary>
    public int Order { get; }
    public IReadOnlyList<string> LevelIds { get; }
}
