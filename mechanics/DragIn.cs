using Engine.Input;
using System.Numerics;

namespace VisualFlow;

/// <summary>
/// A drag that brings the piece into an area: complete as soon as the piece is inside, or (with
/// <see cref="checkTargetOnFingerUp"/>) at a release inside. The area is tested only while it is active. Its hint
/// path runs from the piece to the area.
/// </summary>
public abstract class DragIntoArea : BaseDrag, IPathHint
{
    public BaseArea? targetArea;
    public bool checkTargetOnFingerUp;
    [NonSerialized] public bool inside;
    Vector3[] _path = Array.Empty<Vector3>();

    public Vector3[] Path => _path;

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        _path = targetTransform == null || targetArea == null ? Array.Empty<Vector3>() : new[] { targetTransform.Position, targetArea.Center };
    }

    protected override void OnDragStart() { }

    protected override void OnDragUpdate(Finger finger)
    {
        var area = Require(targetArea, nameof(targetArea));
        if (!area.Active) return;
        inside = area.ContainsWorldSpace(PiecePoint);
        if (inside && !checkTargetOnFingerUp) complete = true;
    }

    /// <summary>Completes at a release inside when the release decides; true when it did.</summary>
    protected bool CompleteAtRelease()
    {
        if (inside && checkTargetOnFingerUp) complete = true;
        return complete;
    }
}

/// <summary>Drag a piece into an area; any release that does not complete the step runs the failed path.</summary>
public sealed class DragIn : DragIntoArea
{
    protected override void OnDragEnd(Finger finger)
    {
        if (!CompleteAtRelease()) InvokeDragFailed();
    }
}

/// <summary>Drag a piece along one axis into an area: the other coordinate is held where the piece was created. A release never fails.</summary>
public sealed class DragLockAxis : DragIntoArea
{
    public Orientation orientation;

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        if (draggable == null) return;
        if (orientation == Orientation.Vertical) draggable.LockX = true;
        if (orientation == Orientation.Horizontal) draggable.LockY = true;
    }

    protected override void OnDragEnd(Finger finger) => CompleteAtRelease();
}

/// <summary>Drag a piece out of an area: complete once it is outside, or (with <see cref="checkTargetOnFingerUp"/>) at a release outside. Never fails.</summary>
public sealed class DragOut : BaseDrag
{
    public BaseArea? escapeArea;
    public bool checkTargetOnFingerUp;
    [NonSerialized] public bool outside;

    protected override void OnDragStart() { }

    protected override void OnDragUpdate(Finger finger)
    {
        var area = Require(escapeArea, nameof(escapeArea));
        if (!area.Active) return;
        outside = !area.ContainsWorldSpace(PiecePoint);
        if (outside && !checkTargetOnFingerUp) complete = true;
    }

    protected override void OnDragEnd(Finger finger)
    {
        if (outside && checkTargetOnFingerUp) complete = true;
    }
}
