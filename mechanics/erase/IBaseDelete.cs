using Engine.Input;
using System.Numerics;

/// <summary>
/// The erase events of a step that a brush graphic can follow: a stroke began at a world point, the stroke is at a
/// point now (once a frame), the finger was lifted; and the step's three finger handlers.
/// </summary>
public interface IBaseDelete
{
    event Action<Vector3>? OnStartDelete;
    event Action? OnStopDelete;
    event Action<Vector3>? OnDeleting;

    void FingerDownHandler(Finger finger);
    void FingerUpdateHandler(Finger finger);
    void FingerUpHandler(Finger finger);
}
