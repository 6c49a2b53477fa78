using Kelvo.UI;

namespace Kelvo.SceneManagement;

/// <summary>A scene controller with a typed context and a typed scene presenter.</summary>
public abstract class BaseSceneController<T, V> : BaseSceneController where T : BaseContext where V : BaseScenePresenter
{
    public new T? Context => (T?)base.Context;
    public new V? ScenePresenter => (V?)base.ScenePresenter;
}
