using System.Numerics;
using Engine.Input;

namespace VisualFlow;

/// <summary>
/// Drag a piece into an area: complete as soon as the piece is inside, or (with <see cref="checkTargetOnFingerUp"/>)
/// at a release inside; any other release runs the failed path. The area is tested only while it is active.
/// </summary>
public sealed class DragIn : BaseDrag, IPathHint
{
    public BaseArea? targetArea;
    public bool checkTargetOnFingerUp;
    [NonSerialized] public bool inside;
    Vector3[] _path = Array.Empty<Vector3>();

    public Vector3[] Path => _path;

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        _path = DragPaths.Between(targetTransform, targetArea);
    }

    protected override void OnDragStart() { }

    protected override void OnDragUpdate(Finger finger)
    {
        var area = Require(targetArea, nameof(targetArea));
        if (!area.Active) return;
        inside = area.ContainsWorldSpace(PiecePoint);
        if (inside && !checkTargetOnFingerUp) complete = true;
    }

    protected override void OnDragEnd(Finger finger)
    {
        if (inside && checkTargetOnFingerUp) complete = true;
        else InvokeDragFailed();
    }
}

/// <summary>
/// Drag a piece along one axis into an area: the other coordinate is held where the piece was created. Complete
/// while inside, or (with <see cref="checkTargetOnFingerUp"/>) at a release inside; a release never fails.
/// </summary>
public sealed class DragLockAxis : BaseDrag, IPathHint
{
    public BaseArea? targetArea;
    public Orientation orientation;
    public bool checkTargetOnFingerUp;
    [NonSerialized] public bool inside;
    Vector3[] _path = Array.Empty<Vector3>();

    public Vector3[] Path => _path;

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        _path = DragPaths.Between(targetTransform, targetArea);
        if (draggable == null) return;
        if (orientation == Orientation.Vertical) draggable.LockX = true;
        if (orientation == Orientation.Horizontal) draggable.LockY = true;
    }

    protected override void OnDragStart() { }

    protected override void OnDragUpdate(Finger finger)
    {
        var area = Require(targetArea, nameof(targetArea));
        if (!area.Active) return;
        inside = area.ContainsWorldSpace(PiecePoint);
        if (inside && !checkTargetOnFingerUp) complete = true;
    }

    protected override void OnDragEnd(Finger finger)
    {
        if (inside && checkTargetOnFingerUp) complete = true;
    }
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

static class DragPaths
{
    /// <summary>From the piece to the area's centre, as they stand now; empty while either is missing.</summary>
    public static Vector3[] Between(Engine.Transform? piece, BaseArea? area) =>
        piece == null || area == null ? Array.Empty<Vector3>() : new[] { piece.Position, area.Center };
}
