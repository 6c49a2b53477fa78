using Engine;

namespace Kelvo.SceneManagement;

/// <summary>
/// Base of the loading screens that cover a scene change: told to start, fed progress from 0 to 1, and told to end
/// once the next scene has been entered. It survives the scene load it covers.
/// </summary>
public abstract class BaseLoadingScene : Component
{
    protected override void Awake() => GameObject.KeepAcrossLoads();

    public virtual void StartLoading(BaseContext context) { }

    public virtual void EndLoading() { }

    public abstract void LoadingProgress(float percentage);
}
