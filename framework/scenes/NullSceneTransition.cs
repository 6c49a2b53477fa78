using Kelvo.Pooling;

namespace Kelvo.SceneManagement;

/// <summary>A transition that is finished the moment it starts and removes itself at once.</summary>
public class NullSceneTransition : BaseSceneTransition
{
    public override void StartTransition() => IsDone = true;

    public override void EndTransition() => PoolReturn.Despawn(GameObject);
}
