using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Tasks;
using Engine.Templates;
using System.Numerics;

namespace VisualFlow;

/// <summary>
/// A step in which the player drags a piece of the picture with one finger until a subclass's area test completes
/// it. The piece moves only while it is selected. Once the step is complete, lifting the finger puts the piece down
/// for good: it takes no failed path, the mover is switched off and the header hidden. A cancelled step ends
/// quietly; any other failure is logged and goes to whoever runs the step.
/// </summary>
public abstract class BaseDrag : VisualAction, IMechanic
{
    public Transform? targetTransform;
    public Engine.Input.Selectable? selectable;
    public Draggable? draggable;
    public BaseHeaderGraphic? headerGraphic;
    public CallbackList onStartDrag = new();
    public CallbackList onEndDrag = new();
    public VisualAction? startDragAction;
    public VisualAction? endDragAction;
    public VisualAction? dragFailed;
    public bool checkFx;
    public Transform? dragFxTrans;

    [NonSerialized] public bool complete;
    [NonSerialized] protected CancellationToken token;

    /// <summary>The release outlives the run: a piece still held when the step completes is put down when it is let go.</summary>
    IDisposable? _release;

    public Transform? TargetTransform => targetTransform;
    public Draggable? Draggable => draggable;

    /// <summary>The world x and y of the piece.</summary>
    protected Vector2 PiecePoint
    {
        get
        {
            var p = Require(targetTransform, nameof(targetTransform)).Position;
            return new Vector2(p.X, p.Y);
        }
    }

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        if (draggable != null) draggable.Enabled = false;
        if (targetTransform == null && draggable != null) targetTransform = draggable.Transform;
        if (dragFxTrans == null && checkFx) dragFxTrans = HighlightFx.Create(Transform);
    }

    protected abstract void OnDragStart();
    protected abstract void OnDragUpdate(Finger finger);
    protected abstract void OnDragEnd(Finger finger);

    [Invocable]
    public void InvokeDragComplete() => complete = true;

    [Invocable]
    public void InvokeDragFailed()
    {
        complete = false;
        StartHook(dragFailed);
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        complete = false;
        token = cancellationToken;
        var piece = Require(selectable, nameof(selectable));
        Require(draggable, nameof(draggable));
        ListenToSelection(piece, SelectHandler, DeselectHandler);
        ListenToFingers(update: FingerUpdateHandler);
        _release ??= Gestures.Listen(up: FingerUpHandler);
        try
        {
            await WaitUntilOrCancelled(() => complete, cancellationToken);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{GetType().Name} on {GameObject.Path} failed: ");
            RemoveUpHandler();
            throw;
        }
        finally
        {
            if (checkFx) dragFxTrans?.GameObject.SetActive(false);
            if (complete) Feedback.Sound(Feedback.Found);
            Feedback.Haptic();
            StopListening();
            // A piece that is not held any more is put down now; a held one at its release.
            if (!piece.IsSelected) PutDown();
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        if (checkFx && dragFxTrans != null && !dragFxTrans.GameObject.IsDestroyed) dragFxTrans.GameObject.SetActive(false);
        RemoveUpHandler();
    }

    void RemoveUpHandler()
    {
        _release?.Dispose();
        _release = null;
    }

    void PutDown()
    {
        if (draggable != null) draggable.Enabled = false;
        headerGraphic?.SetActive(false);
    }

    void StartHook(VisualAction? step)
    {
        if (step == null || step.IsExecuting) return;
        step.Execute(token).Forget($"{step.GetType().Name} on {step.GameObject.Path}");
    }

    void MoveFx()
    {
        if (checkFx && dragFxTrans != null && targetTransform != null) dragFxTrans.Position = targetTransform.Position;
    }

    public void SelectHandler()
    {
        Feedback.Haptic();
        if (draggable != null) draggable.Enabled = true;
        OnDragStart();
        onStartDrag?.Invoke();
        headerGraphic?.SetActive(true);
        if (checkFx && dragFxTrans != null)
        {
            MoveFx();
            dragFxTrans.GameObject.SetActive(true);
        }
        StartHook(startDragAction);
    }

    public void DeselectHandler() => PutDown();

    public void FingerUpdateHandler(Finger finger)
    {
        if (selectable == null || !selectable.IsSelected) return;
        OnDragUpdate(finger);
        MoveFx();
    }

    public void FingerUpHandler(Finger finger)
    {
        if (selectable == null || !selectable.IsSelected) return;
        bool wasComplete = complete;
        selectable.Deselect();
        if (wasComplete)
        {
            // The piece is in place: the release only puts it down.
            PutDown();
            RemoveUpHandler();
        }
        else OnDragEnd(finger);
        onEndDrag?.Invoke();
        if (checkFx) dragFxTrans?.GameObject.SetActive(false);
        StartHook(endDragAction);
    }
}
