namespace Games;

/// <summary>The state of a level cell in the level-select and map screens.</summary>
public enum LevelState
{
    Development = -1,
    Lock = 0,
    Unlock = 1,
    Select = 2,
    Playing = 3,
}
