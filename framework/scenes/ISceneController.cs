namespace Kelvo.SceneManagement;

/// <summary>The per-scene controller the application context initialises, enters, steps, focuses and leaves.</summary>
public interface ISceneController
{
    bool IsInitialized { get; }
    bool IsEnter { get; }
    void Initialize(BaseContext context);
    /// <summary>Queues the scene's preload requests; the context awaits it before entering.</summary>
    Task RequestAssets();
    void Enter();
    /// <summary>Leaves the scene; <paramref name="reload"/> is true when the next scene has the same controller class.</summary>
    void Exit(bool reload);
    void Execute();
    void Focus();
    void Unfocus();
}
