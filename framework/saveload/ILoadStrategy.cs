using Kelvo.SceneManagement;

namespace Kelvo.SaveLoad;

/// <summary>Reads one slice of the game state from a save root into the state under the context.</summary>
public interface ILoadStrategy<in T, in TK> where T : ISaveRoot where TK : BaseContext
{
    /// <param name="firstLoad">True when no slot existed and the root is fresh and empty.</param>
    void Load(int version, T saveRoot, TK context, bool firstLoad);
}
