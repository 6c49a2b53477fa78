/*
 * Gives subclasses typed access to their scene controller: the sealed Initialize finishes the base
 * setup first, then passes the controller on to an overridable hook.
 */
using Kelvo.SceneManagement;

namespace Kelvo.UI;

/// <summary>A scene presenter that knows its scene controller's class.</summary>
public abstract class BaseScenePresenter<T> : BaseScenePresenter where T : BaseSceneController
{
    public new T? SceneController => (T?)base.SceneController;

    public sealed override void Initialize(BaseSceneController? sceneController)
    {
        base.Initialize(sceneController);
        // A controller of another class makes this cast throw; null passes through.
        Initialize((T?)sceneController);
    }

    protected virtual void Initialize(T? sceneController) { }
}
