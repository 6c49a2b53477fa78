/*
 * Connects the erase steps under this object to the stroke handling of ToolVisualizer. Init calls
 * FollowSteps, which finds the steps and subscribes to them; their events then place, move and
 * hide the brush until Dispose calls UnfollowSteps. DeleteMechanicInitializer hands over the brush
 * through SetTool.
 */
using Engine;
using System.Numerics;

/// <summary>Makes the eraser brush follow the erase steps below it, with the rubbing sound.</summary>
public sealed class DeleteVisualizer : ToolVisualizer
{
    public const string EraseSound = ToolSound;

    public DeleteMechanicInitializer? mechanicInitializer;
    [NonSerialized] public Transform? eraserTransform;
    [NonSerialized] public IBaseDelete[] deleteActions = Array.Empty<IBaseDelete>();

    /// <summary>
    /// Made once in the constructor and shared by the steps, so subscribing and unsubscribing use
    /// the same delegates.
    /// </summary>
    readonly Action<Vector3> _start, _deleting;
    readonly Action _stop;

    public DeleteVisualizer()
    {
        _start = StartDeleteHandler;
        _deleting = DeleteHandler;
        _stop = StopDeleteHandler;
    }

    protected override Transform? ToolTransform
    {
        get => eraserTransform;
        set => eraserTransform = value;
    }

    public void SetEraser(Transform? t) => SetTool(t);

    protected override void FollowSteps()
    {
        // The found steps are kept because UnfollowSteps detaches from this array; a step added
        // below later is not followed.
        deleteActions = GameObject.GetComponentsInChildren<IBaseDelete>();
        foreach (var step in deleteActions)
        {
            step.OnStartDelete += _start;
            step.OnDeleting += _deleting;
            step.OnStopDelete += _stop;
        }
    }

    protected override void UnfollowSteps()
    {
        foreach (var step in deleteActions)
        {
            step.OnStartDelete -= _start;
            step.OnDeleting -= _deleting;
            step.OnStopDelete -= _stop;
        }
        // Emptied so that a repeated Dispose finds nothing left to detach.
        deleteActions = Array.Empty<IBaseDelete>();
    }

    public void StartDeleteHandler(Vector3 p) => StartStroke(p);
    public void DeleteHandler(Vector3 p) => FollowStroke(p);
    public void StopDeleteHandler() => EndStroke();

    /// <summary>A critically damped follow with no speed limit.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt) =>
        Damping.SmoothDamp(current, target, ref velocity, smoothTime, dt);
}
