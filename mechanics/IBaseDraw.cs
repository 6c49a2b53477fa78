using Engine.Input;
using System.Numerics;

/// <summary>The draw events a pen graphic follows: a stroke began at a world point, the pen is at a point now, the finger was lifted; and the step's finger handlers.</summary>
public interface IBaseDraw
{
    event Action<Vector3>? OnStartDraw;
    event Action? OnStopDraw;
    event Action<Vector3>? OnDrawing;

    void FingerDownHandler(Finger finger);
    void FingerUpdateHandler(Finger finger);
    void FingerUpHandler(Finger finger);
}
