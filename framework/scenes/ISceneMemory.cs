namespace Kelvo.SceneManagement;

/// <summary>Marks a record that can be carried from one scene to the next in <see cref="ShortTermMemory"/>.</summary>
public interface ISceneMemory
{
}
