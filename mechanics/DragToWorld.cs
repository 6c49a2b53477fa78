/*
 * Runs one drag from the pick-up to the drop. Initializing records where this object stands and
 * the piece's scale, then executing registers the handlers and waits on the complete flag.
 * Selecting the piece starts the drag, finger updates keep testing the header's pivot against the
 * area, and lifting the finger deselects the piece. That deselection decides the outcome from the
 * last test, stored in inside and checkPos, so the drop itself measures nothing.
 */
using Engine;
using Engine.Input;
using Engine.Tasks;
using Engine.Templates;
using System.Numerics;

namespace VisualFlow;

/// <summary>
/// Drag a piece out of the picture into the world: picking it up hides the piece and the finger moves this
/// step's own object, which carries the header graphic; dropping the header's pivot inside the area completes the
/// step and occupies the area. A drop elsewhere springs the piece back where it lay.
/// </summary>
public sealed class DragToWorld : VisualAction
{
    public const float PopSeconds = 0.4f;

    public Transform? targetTransform;
    public Engine.Input.Selectable? selectable;
    public BaseHeaderGraphic? headerGraphic;
    public BaseArea? targetArea;
    public VisualAction? startDragAction;
    public VisualAction? endDragAction;
    public CallbackList startDrag = new();
    public CallbackList completedEvent = new();
    public CallbackList endDrag = new();
    public VisualAction? completeDrag;

    [NonSerialized] public bool complete;
    [NonSerialized] public Transform? trans;
    [NonSerialized] public Vector3 startingPos;
    [NonSerialized] public Vector3 startingScale = Vector3.One;
    [NonSerialized] public Draggable? draggable;
    [NonSerialized] public bool inside;
    [NonSerialized] public Vector2 checkPos;
    [NonSerialized] CancellationToken cancellationToken;

    [Invocable]
    public void SetCompleted(bool isCompleted) => complete = isCompleted;

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        draggable = GetComponent<Draggable>();
        // Off until the piece is selected, so that this object stays put before a drag begins.
        if (draggable != null) draggable.Enabled = false;
        trans = Transform;
        startingPos = trans.Position;
        if (targetTransform == null) return;
        // Read before Pop, which zeroes the scale; the other order would record zero and the piece
        // would never grow back.
        startingScale = targetTransform.LocalScale;
        Pop(targetTransform, startingScale);
    }

    /// <summary>
    /// Grows a piece from nothing to the given scale, running slightly past it before settling. The
    /// tween is not awaited, so callers carry on while it plays: a scale of 2 drops to 0 at once
    /// and rests at 2 after 0.4 seconds.
    /// </summary>
    static void Pop(Transform piece, Vector3 to)
    {
        piece.LocalScale = Vector3.Zero;
        _ = piece.TweenScale(to, PopSeconds).SetEase(Ease.OutBack);
    }

    protected override async Task OnExecuting(CancellationToken token)
    {
        // Kept because the input handlers receive no token, yet the steps they start need this
        // run's one.
        cancellationToken = token;
        var piece = Require(selectable, nameof(selectable));
        // Checked before any handler is registered, since the handlers use both references without
        // a null test.
        Require(headerGraphic, nameof(headerGraphic));
        Require(draggable, nameof(draggable));
        ListenToSelection(piece, SelectHandler, DeselectHandler);
        ListenToFingers(update: FingerUpdateHandler, up: FingerUpHandler);
        await ListenUntil(() => complete, token);
    }

    void Start(VisualAction? step) => StartStep(step, cancellationToken);

    public void SelectHandler()
    {
        targetTransform?.GameObject.SetActive(false);
        headerGraphic!.SetActive(true);
        draggable!.Enabled = true;
        Start(startDragAction);
        startDrag?.Invoke();
    }

    public void FingerUpdateHandler(Finger finger)
    {
        if (selectable == null || !selectable.IsSelected || targetArea == null || !targetArea.Active) return;
        // The graphic's pivot is tested, not the fingertip, and only in X and Y.
        var p = headerGraphic!.Pivot.Position;
        checkPos = new Vector2(p.X, p.Y);
        inside = targetArea.ContainsWorldSpace(checkPos);
    }

    public void FingerUpHandler(Finger finger)
    {
        if (selectable != null && selectable.IsSelected) selectable.Deselect();
    }

    public void DeselectHandler()
    {
        draggable!.Enabled = false;
        headerGraphic!.SetActive(false);
        if (inside)
        {
            // Success returns early, skipping the spring back, and hides this object only after
            // the follow-up step, the callbacks and the area have been served.
            complete = true;
            Start(completeDrag);
            completedEvent?.Invoke();
            targetArea?.Occupy(checkPos);
            GameObject.SetActive(false);
            return;
        }
        targetTransform?.GameObject.SetActive(true);
        // This object jumps back at once; only the piece's return is animated.
        trans!.Position = startingPos;
        if (targetTransform != null) Pop(targetTransform, startingScale);
        Start(endDragAction);
        endDrag?.Invoke();
    }
}

/// <summary>Switches an area on or off and completes at once.</summary>
public sealed class SetActiveArea : VisualAction
{
    public BaseArea? dropTarget;
    public bool active = true;

    protected override Task OnExecuting(CancellationToken cancellationToken)
    {
        Require(dropTarget, nameof(dropTarget)).SetActive(active);
        return Task.CompletedTask;
    }
}
