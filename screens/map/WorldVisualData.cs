namespace Games;

/// <summary>What one world cell of the map shows.</summary>
public sealed class WorldVisualData
{
    public int Order { get; init; }
    public string StatueKey { get; init; } = "";
    public string BackgroundKey { get; init; } = "";
    public string[] Levels { get; init; } = Array.Empty<string>();
    public bool IsEndMap { get; set; }
}
