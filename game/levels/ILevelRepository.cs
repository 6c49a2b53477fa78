namespace RemoteLevel;

/// <summary>The level order of the process, numbered 1, 2, 3 ... in play order. Lookups that miss yield null.</summary>
public interface ILevelRepository
{
    int LevelNumber { get; }

    IReadOnlyList<LevelRuntime> GetAll();

    LevelRuntime? GetById(string id);

    LevelRuntime? GetByOrder(int order);

    LevelRuntime? First();

    bool IsFirst(LevelRuntime levelRuntime);

    /// <summary>The level after the one with the id; the last level's next is itself.</summary>
    LevelRuntime? GetNextLevel(string id);

    /// <summary>The level before the one with the id; the first level has none.</summary>
    LevelRuntime? GetPreviousLevel(string id);

    /// <summary>The level at order + 1, the order clamped to 0 .. <see cref="LevelNumber"/>.</summary>
    LevelRuntime? GetNextLevel(int order);

    /// <summary>The level at order - 1, the order clamped to 0 .. <see cref="LevelNumber"/>.</summary>
    LevelRuntime? GetPreviousLevel(int order);

    bool IsNextLevel(int order, int nextOrder);
}
