using Kelvo.Pooling;

namespace Kelvo.SceneManagement;

/// <summary>A loading screen that shows nothing and removes itself a second after the load ends.</summary>
public class NullLoadingScene : BaseLoadingScene
{
    public override void LoadingProgress(float percentage) { }

    public override void EndLoading()
    {
        base.EndLoading();
        Invoke(Despawn, 1f);
    }

    public void Despawn() => PoolReturn.Despawn(GameObject);
}
