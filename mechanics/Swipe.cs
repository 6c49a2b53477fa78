using Engine;
using Engine.Input;
using Engine.Tasks;
using Engine.Templates;
using Kelvo.Pooling;
using System.Collections;
using System.Numerics;

namespace VisualFlow;

public enum SwipeDirection
{
    Up = 0,
    Down = 1,
    Right = 2,
    Left = 3,
}

/// <summary>
/// Swipe in a direction, starting inside an area. The direction is the swipe's larger travel; equal travel counts
/// as horizontal, and no travel at all as <see cref="SwipeDirection.Left"/>. With a <see cref="wrongAction"/>, a
/// swipe from the area in another direction is a wrong answer: it plays that step and the swipe never completes, so
/// trying every direction in turn does not win. Cancelling ends the step with the cancellation.
/// </summary>
public sealed class Swipe : VisualAction, IMechanic
{
    public BaseArea? startingArea;
    public SwipeDirection direction;
    /// <summary>Played at the first swipe from the area the wrong way (the level's loss, or playing it again).</summary>
    public VisualAction? wrongAction;
    [NonSerialized] public bool complete;
    [NonSerialized] public bool failed;

    public static SwipeDirection DirectionOf(Vector2 delta)
    {
        if (Math.Abs(delta.Y) > Math.Abs(delta.X)) return delta.Y > 0 ? SwipeDirection.Up : SwipeDirection.Down;
        return delta.X > 0 ? SwipeDirection.Right : SwipeDirection.Left;
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        Require(startingArea, nameof(startingArea));
        complete = false;
        failed = false;
        ListenToFingers(swipe: FingerSwipeHandler);
        try
        {
            await Frame.WaitUntil(() => complete || failed, cancellationToken);
            StopListening();
            if (complete) return;
            await wrongAction!.Execute(cancellationToken);
            // A wrong answer stays wrong: the level goes on only by being played again.
            await Frame.WaitUntil(() => false, cancellationToken);
        }
        finally { StopListening(); }
    }

    public void FingerSwipeHandler(Finger finger)
    {
        if (complete || failed) return;
        if (startingArea == null || !startingArea.ContainsScreenPosition(finger.StartScreenPosition, Camera.Main)) return;
        if (DirectionOf(finger.SwipeScreenDelta) == direction) complete = true;
        else if (References.IsPresent(wrongAction))
        {
            Feedback.Sound(Feedback.Wrong);
            failed = true;
        }
    }
}

/// <summary>Shake the device harder than <see cref="accelerationMagnitude"/> (in g); a shake that counts gives one haptic pulse through the vibration service.</summary>
public sealed class ShakeDevice : VisualAction, IMechanic
{
    [Positive] public float accelerationMagnitude = 2f;
    [NonSerialized] public bool complete;
    [NonSerialized] public Routine? shakeRoutineHandle;

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        complete = false;
        shakeRoutineHandle = StartRoutine(ShakeTest());
        try { await WaitUntilOrCancelled(() => complete, cancellationToken); }
        finally
        {
            if (shakeRoutineHandle is { IsRunning: true }) StopRoutine(shakeRoutineHandle);
            shakeRoutineHandle = null;
        }
    }

    IEnumerator ShakeTest()
    {
        while (true)
        {
            var a = Accelerometer.Acceleration;
            if (a.LengthSquared() > accelerationMagnitude * accelerationMagnitude)
            {
                Feedback.Haptic();
                complete = true;
                yield break;
            }
            yield return null;
        }
    }
}

/// <summary>
/// Scan the picture with a scanner spawned for the step: release it inside the target to complete the step (the
/// step's object, scanner included, then hides); a release elsewhere puts the scanner back for another try.
/// </summary>
public sealed class Scan : VisualAction, IMechanic
{
    public BaseArea? target;
    public VisualAction? startDragAction;
    public VisualAction? endDragAction;
    public GameObject? scannerTemplate;
    public Vector3 scannerStartingPosition;
    public CallbackList startDrag = new();
    public CallbackList onCompleted = new();
    public CallbackList endDrag = new();

    [NonSerialized] public bool complete;
    [NonSerialized] public Engine.Input.Selectable? selectable;
    [NonSerialized] public Transform? trans;
    [NonSerialized] public Draggable? draggable;
    [NonSerialized] public bool inside;
    [NonSerialized] public Vector2 checkPos;
    [NonSerialized] public Transform? scannerTrans;
    [NonSerialized] CancellationToken cancellationToken;

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        trans = Transform;
    }

    void CreateScanner()
    {
        var template = Require(scannerTemplate, nameof(scannerTemplate));
        var scanner = PoolReturn.Spawn(template);
        scannerTrans = scanner.Transform;
        scannerTrans.SetParent(trans ?? Transform, worldPositionStays: false);
        scannerTrans.LocalPosition = scannerStartingPosition;
        selectable = scanner.GetComponent<Engine.Input.Selectable>()
            ?? throw new MissingReferenceException($"Scan on {GameObject.Path}: the scanner {template.Name} has no selectable.");
        draggable = scanner.GetComponent<Draggable>()
            ?? throw new MissingReferenceException($"Scan on {GameObject.Path}: the scanner {template.Name} has no Draggable.");
        draggable.Enabled = false;
    }

    protected override async Task OnExecuting(CancellationToken token)
    {
        CreateScanner();
        cancellationToken = token;
        // A new scanner each run: the selection of the last one is let go first.
        StopListening();
        ListenToSelection(selectable!, SelectHandler, DeselectHandler);
        ListenToFingers(update: FingerUpdateHandler, up: FingerUpHandler);
        await ListenUntil(() => complete, token);
    }

    void Start(VisualAction? step) => StartStep(step, cancellationToken);

    public void SelectHandler()
    {
        if (draggable != null) draggable.Enabled = true;
        Start(startDragAction);
        startDrag?.Invoke();
    }

    public void FingerUpdateHandler(Finger finger)
    {
        if (selectable == null || !selectable.IsSelected || target == null || !target.Active || scannerTrans == null) return;
        var p = scannerTrans.Position;
        checkPos = new Vector2(p.X, p.Y);
        inside = target.ContainsWorldSpace(checkPos);
    }

    public void FingerUpHandler(Finger finger)
    {
        if (selectable != null && selectable.IsSelected) selectable.Deselect();
    }

    public void DeselectHandler()
    {
        if (draggable != null) draggable.Enabled = false;
        if (inside)
        {
            complete = true;
            onCompleted?.Invoke();
            target?.Occupy(checkPos);
            GameObject.SetActive(false);
            return;
        }
        if (scannerTrans != null) scannerTrans.LocalPosition = scannerStartingPosition;
        Start(endDragAction);
        endDrag?.Invoke();
    }
}
