/*
 * Runs a rub-to-erase step in which the finger handlers do the work while OnExecuting, once it has
 * prepared the eraser and the boxes, only waits. The handlers share flags: fingerDown opens a
 * stroke, overWrongPoint bars further hits until the release, done says that no box is left, and
 * completeAfterFingerUp ends the wait. An update moves the mask brush at once and the visible
 * brush with smoothing, then tests the erase centre against the wrong boxes and after them the
 * right ones.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Tasks;
using System.Numerics;

namespace VisualFlow;

/// <summary>
/// The pattern erase: the player rubs along check points through the erase mask, hitting a box around every one,
/// without touching a box around a wrong point during the stroke. Hits are kept from stroke to stroke, unless
/// <see cref="inOneStroke"/> asks for every box in one stroke; a stroke that touched a wrong box marks nothing
/// more. The step completes at the release that finds every box hit.
/// </summary>
public sealed class DeletePattern : VisualAction, IPathHint
{
    public const float BrushSmoothTime = 0.15f;

    public Eraser? eraser;
    public EraserBrush? eraserBrush;
    public const float brushRadius = 1f;
    public Transform? pointRoot;
    public Transform? wrongPointRoot;
    public Vector3 checkBoxSize;
    public Vector3 wrongBoxSize;
    public Vector3 eraseAreaCenterOffset;
    public Vector3 brushHeaderOffset;
    public bool autoClearBrush = true;
    public bool clearEraseOnFingerUp = true;
    /// <summary>Every box must be hit in one stroke: a release that leaves one unhit forgets the others.</summary>
    public bool inOneStroke;

    [NonSerialized] public Camera? gameCamera;
    [NonSerialized] public List<CheckBoundState> bounds = new(2);
    [NonSerialized] public List<CheckBoundState> wrongBounds = new(2);
    [NonSerialized] public bool done;
    [NonSerialized] public bool completeAfterFingerUp;
    [NonSerialized] public bool fingerDown;
    [NonSerialized] public Vector3 velocity;
    [NonSerialized] public bool overWrongPoint;
    [NonSerialized] public Vector3 brushPos;
    [NonSerialized] public Vector3 eraseCenter;
    Vector3[] _path = [];

    public Vector3[] Path => _path;

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        // With no wrong points assigned an empty root is used, so the box building below needs no
        // special case and yields no wrong boxes.
        if (!References.IsPresent(wrongPointRoot))
            wrongPointRoot = new GameObject("WrongPoints", Transform).Transform;
        gameCamera = Camera.Main;
        bounds = new List<CheckBoundState>(2);
        wrongBounds = new List<CheckBoundState>(2);
        if (References.IsPresent(pointRoot))
        {
            _path = new Vector3[pointRoot!.ChildCount];
            for (int i = 0; i < _path.Length; i++) _path[i] = pointRoot.GetChild(i).Position;
        }
        // The squared length is compared, so a size shorter than about 0.00001 counts as unset.
        if (wrongBoxSize.LengthSquared() < 1e-10f) wrongBoxSize = checkBoxSize;
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        try
        {
            var e = Require(eraser, nameof(eraser));
            // The order matters: Init finds the brush transform, without which SetBrushSize does
            // nothing, and ScaleMask reads the orthographic size that CopyCamera has just set.
            e.Init();
            e.SetBrushSize(brushRadius);
            e.CopyCamera(Require(gameCamera, nameof(gameCamera)));
            e.ScaleMask();
            CreateDetectBoxes(Require(pointRoot, nameof(pointRoot)), bounds, checkBoxSize);
            CreateDetectBoxes(wrongPointRoot!, wrongBounds, wrongBoxSize);
            ListenToFingers(FingerDownHandler, FingerUpdateHandler, FingerUpHandler);
            await WaitUntilOrCancelled(() => completeAfterFingerUp, cancellationToken);
        }
        catch (Exception e)
        {
            // The exception is logged and not rethrown, so whoever awaits the step sees it end
            // normally.
            Log.Error(e.Message, e);
        }
        finally
        {
            if (autoClearBrush && References.IsPresent(eraser)) eraser!.Clear();
            StopListening();
        }
    }

    public static void CreateDetectBoxes(Transform root, List<CheckBoundState> list, Vector3 size)
    {
        // Takes the full size and stores half: (1, 2, 0) gives extents (0.5, 1, 0). Positions are
        // read once, so a point that moves later leaves its box behind.
        foreach (var child in root.Children) list.Add(new CheckBoundState(child.Position, size / 2));
    }

    /// <summary>
    /// True for an empty list as well.
    /// </summary>
    public bool CheckComplete() => bounds.TrueForAll(static b => b.Done);

    Vector3 WorldOf(Finger finger)
    {
        var camera = eraser?.MaskCamera ?? gameCamera;
        return finger.GetWorldPosition(0, camera);
    }

    public void FingerDownHandler(Finger finger)
    {
        if (completeAfterFingerUp) return;
        fingerDown = true;
        var p = WorldOf(finger);
        // The brush jumps to the finger here; smoothing from where the last stroke ended would
        // drag it across the picture.
        if (References.IsPresent(eraserBrush)) eraserBrush!.Transform.Position = new Vector3(p.X, p.Y, 0);
        eraser?.SetActiveBrush(true);
        eraserBrush?.SetActive(true);
    }

    public void FingerUpdateHandler(Finger finger)
    {
        if (!fingerDown) return;
        var p = WorldOf(finger);
        // Z is fixed at 0, so a box can only be hit if its Z extent reaches from its point to the
        // plane z = 0.
        eraseCenter = new Vector3(p.X + eraseAreaCenterOffset.X, p.Y + eraseAreaCenterOffset.Y, 0);
        brushPos = new Vector3(p.X + brushHeaderOffset.X, p.Y + brushHeaderOffset.Y, brushHeaderOffset.Z);
        eraser?.SetBrushPosition(eraseCenter);
        if (References.IsPresent(eraserBrush))
        {
            var t = eraserBrush!.Transform;
            t.Position = Damping.SmoothDamp(t.Position, brushPos, ref velocity, BrushSmoothTime, Time.DeltaTime);
        }
        if (overWrongPoint) return;
        // Tested before the right boxes, so where the two overlap the wrong one wins. Clearing
        // done also blocks completion when all boxes were already hit in this stroke.
        if (wrongBounds.Exists(b => b.Contains(eraseCenter)))
        {
            done = false;
            overWrongPoint = true;
            return;
        }
        foreach (var b in bounds)
            if (!b.Done) b.Done = b.Contains(eraseCenter);
        // Boxes kept from earlier strokes count here, so after a spoilt stroke with every box hit,
        // the next update clear of wrong boxes sets done again.
        if (!done) done = CheckComplete();
    }

    public void FingerUpHandler(Finger finger)
    {
        if (completeAfterFingerUp) return;
        fingerDown = false;
        eraser?.SetActiveBrush(false);
        eraserBrush?.SetActive(false);
        overWrongPoint = false;
        if (done) completeAfterFingerUp = true;
        else
        {
            if (clearEraseOnFingerUp) eraser?.Clear();
            if (inOneStroke) foreach (var b in bounds) b.Done = false;
        }
    }
}
