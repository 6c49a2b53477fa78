using Kelvo.SceneManagement;

namespace Kelvo.SaveLoad;

/// <summary>Writes one slice of the game state held under the context into a save root.</summary>
public interface ISaveStrategy<in T, in K> where T : ISaveRoot where K : BaseContext
{
    void Save(int version, T saveRoot, K context);
}
