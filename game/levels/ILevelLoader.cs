using Engine;

namespace LeveLoaders;

/// <summary>Level templates by level id, kept loaded until released.</summary>
public interface ILevelLoader
{
    /// <summary>The level's template; a failed store load ends with its failure and keeps nothing.</summary>
    Task<GameObject> Load(string levelId);

    void Release(string levelId);

    void ReleaseAllExcept(string levelId);

    void ReleaseAll();
}
