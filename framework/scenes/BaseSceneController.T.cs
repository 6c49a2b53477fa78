namespace Kelvo.SceneManagement;

/// <summary>A scene controller whose context is of the game's own context class.</summary>
public abstract class BaseSceneController<T> : BaseSceneController where T : BaseContext
{
    public new T? Context => (T?)base.Context;
}
