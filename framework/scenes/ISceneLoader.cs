namespace Kelvo.SceneManagement;

/// <summary>Anything that can change the running scene to the scene of a controller type.</summary>
public interface ISceneLoader
{
    void LoadSceneAsync<T>() where T : ISceneController;
}
