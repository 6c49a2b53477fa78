using Engine;

namespace Kelvo.SceneManagement;

/// <summary>
/// Base of the transitions played over a scene being left or entered. Setting <see cref="IsDone"/> to true ends the
/// transition once (<see cref="EndTransition"/>), however often it is set.
/// </summary>
public abstract class BaseSceneTransition : Component
{
    bool _isDone;

    public float Progress { get; set; }

    public bool IsDone
    {
        get => _isDone;
        set
        {
            if (value && !_isDone) EndTransition();
            _isDone = value;
        }
    }

    public virtual void StartTransition()
    {
        _isDone = false;
        GameObject.KeepAcrossLoads();
    }

    public virtual void EndTransition() { }
}
