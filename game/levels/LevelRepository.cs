using Engine.Diagnostics;

namespace RemoteLevel;

/// <summary>
/// The lookups of a level order, shared by the sheet and the remote order. An address the level table lacks is
/// skipped (the table writes its error line), so the orders stay contiguous.
/// </summary>
public abstract class LevelRepository : ILevelRepository
{
    protected readonly List<LevelRuntime> Levels = new(50);

    /// <summary>Appends the level of <paramref name="templateAddress"/> at the next order; false when the table lacks it.</summary>
    protected bool Append(ILevelDatabase levelDatabase, string templateAddress, string source)
    {
        if (string.IsNullOrWhiteSpace(templateAddress))
        {
            Log.Error($"{source}: a level without a template address is skipped");
            return false;
        }
        var row = levelDatabase.Get(templateAddress);
        if (row == null) return false;
        Levels.Add(new LevelRuntime(row.Id, templateAddress, Levels.Count + 1, row.StageLevel, row.LevelType));
        return true;
    }

    public int LevelNumber => Levels.Count;

    public IReadOnlyList<LevelRuntime> GetAll() => Levels;

    public LevelRuntime? GetById(string id) => Levels.Find(l => string.Equals(l.Id, id, StringComparison.Ordinal));

    public LevelRuntime? GetByOrder(int order) => Levels.Find(l => l.Order == order);

    public LevelRuntime? First() => Levels.Count > 0 ? Levels[0] : null;

    public bool IsFirst(LevelRuntime levelRuntime) => ReferenceEquals(levelRuntime, First());

    public LevelRuntime? GetNextLevel(string id) => GetById(id) is { } level ? GetNextLevel(level.Order) : null;

    public LevelRuntime? GetPreviousLevel(string id) => GetById(id) is { } level ? GetPreviousLevel(level.Order) : null;

    public LevelRuntime? GetNextLevel(int order) => GetByOrder(Math.Clamp(order + 1, 0, LevelNumber));

    public LevelRuntime? GetPreviousLevel(int order) => GetByOrder(Math.Clamp(order - 1, 0, LevelNumber));

    public bool IsNextLevel(int order, int nextOrder) => nextOrder - order == 1;
}
