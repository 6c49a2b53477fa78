/*
 * Stands in as an inert ISceneController: both state flags stay false whatever is called,
 * RequestAssets returns an already completed task, and the preload routine yields no steps, so
 * awaiting or enumerating ends at once.
 */
namespace Kelvo.SceneManagement;

/// <summary>A controller that does nothing: never initialised, never entered.</summary>
public sealed class NullSceneController : ISceneController
{
    public static readonly NullSceneController Instance = new();

    public bool IsInitialized => false;
    public bool IsEnter => false;
    public void Initialize(BaseContext context) { }
    public Task RequestAssets() => Task.CompletedTask;
    public void Enter() { }
    public void Exit(bool reload) { }
    public void Execute() { }
    public void Focus() { }
    public void Unfocus() { }
    public void InitializeUI() { }
    public IEnumerable<float> AssetPreloadRoutine => Array.Empty<float>();
}
