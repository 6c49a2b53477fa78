using Engine;
using Engine.Input;
using Engine.Tasks;
using Engine.Templates;
using System.Numerics;

namespace VisualFlow;

/// <summary>
/// A step in which the player holds a finger inside an area, pressed there. Each entry into the area is acknowledged with the
/// highlight, a haptic pulse and "SFX_Found"; a subclass decides when the hold has done its work. The area is
/// tested only while it is active. Lifting the finger ends the hold (the highlight goes), so holding again is a new
/// entry. Cancelling the step ends it with the cancellation.
/// </summary>
public abstract class BaseTapHold : VisualAction, IMechanic
{
    public BaseArea? targetArea;
    [NonSerialized] public bool complete;
    [NonSerialized] public Camera? currentCamera;
    [NonSerialized] public bool inside;
    public CallbackList onStartHold = new();
    public CallbackList onHold = new();
    public Transform? dragFxTrans;

    public BaseArea? TargetArea => targetArea;

    protected abstract void OnStartExecuting();
    protected abstract void OnStartHold();
    protected abstract void OnHold(Finger finger);

    [Invocable]
    public void InvokeComplete()
    {
        Feedback.Haptic();
        complete = true;
    }

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        currentCamera = Camera.Main;
        if (dragFxTrans == null) dragFxTrans = HighlightFx.Create(Transform);
    }

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        Require(targetArea, nameof(targetArea));
        complete = false;
        ListenToFingers(update: FingerUpdateHandler, up: FingerUpHandler);
        OnStartExecuting();
        await Frame.WaitUntil(() => complete, cancellationToken);
        HideFx();
        StopListening();
    }

    public override void Dispose()
    {
        base.Dispose();
        HideFx();
    }

    void HideFx()
    {
        if (dragFxTrans != null && !dragFxTrans.GameObject.IsDestroyed) dragFxTrans.GameObject.SetActive(false);
    }

    public void FingerUpHandler(Finger finger)
    {
        inside = false;
        HideFx();
    }

    public void FingerUpdateHandler(Finger finger)
    {
        var area = targetArea;
        // A hold is a press on the area: a finger that slid in from elsewhere (a scribble over the picture) holds nothing.
        bool holding = area != null && area.Active && !complete && !finger.StartedOverGui
            && area.ContainsScreenPosition(finger.ScreenPosition, currentCamera)
            && area.ContainsScreenPosition(finger.StartScreenPosition, currentCamera);
        if (!holding)
        {
            inside = false;
            HideFx();
            return;
        }
        if (!inside)
        {
            inside = true;
            onStartHold?.Invoke();
            OnStartHold();
            if (dragFxTrans != null)
            {
                dragFxTrans.Position = area!.Transform.Position;
                dragFxTrans.GameObject.SetActive(true);
            }
            Feedback.Haptic();
            Feedback.Sound(Feedback.Found);
        }
        onHold?.Invoke();
        OnHold(finger);
    }
}

/// <summary>
/// Hold a finger in the area for <see cref="completeHoldDuration"/> seconds in all: the time adds up over several
/// holds, and <see cref="progress"/> (when set) grows from <see cref="startScale"/> to <see cref="endScale"/> with it.
/// </summary>
public sealed class HoldToComplete : BaseTapHold, IPathHint
{
    [Positive] public float completeHoldDuration = 1.5f;
    public Transform? progress;
    public Vector3 startScale = Vector3.One;
    public Vector3 endScale = Vector3.One;
    [NonSerialized] public float currentHoldTime;

    Vector3[] _path = Array.Empty<Vector3>();

    public Vector3[] Path => _path;

    public float Fraction => Math.Clamp(currentHoldTime / completeHoldDuration, 0f, 1f);

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        if (targetArea != null) _path = new[] { targetArea.Center, targetArea.Center };
        if (progress != null) progress.LocalScale = startScale;
    }

    protected override void OnStartExecuting() => currentHoldTime = 0;

    protected override void OnStartHold() { }

    protected override void OnHold(Finger finger)
    {
        currentHoldTime = Math.Min(currentHoldTime + Time.DeltaTime, completeHoldDuration);
        if (progress != null) progress.LocalScale = Vector3.Lerp(startScale, endScale, Fraction);
        if (currentHoldTime >= completeHoldDuration) InvokeComplete();
    }
}

/// <summary>
/// A step that waits for a tap. Taps on the interface (hint and settings buttons) do not count. A tap the step
/// <see cref="Refuses"/> (a wrong answer) plays <see cref="wrongAction"/> and ends the step there: it never
/// completes, so tapping everything in turn does not win.
/// </summary>
public abstract class TapStep : VisualAction, IMechanic
{
    /// <summary>Played at the first refused tap (the level's loss, or playing it again).</summary>
    public VisualAction? wrongAction;
    [NonSerialized] public bool complete;
    [NonSerialized] public bool failed;

    protected virtual void RequireReferences() { }

    /// <summary>Whether a tap off the interface completes the step.</summary>
    protected abstract bool Accepts(Finger finger);

    /// <summary>Whether a tap that does not complete the step is a wrong answer.</summary>
    protected virtual bool Refuses(Finger finger) => false;

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        RequireReferences();
        complete = false;
        failed = false;
        ListenToFingers(tap: OnTap);
        try
        {
            if (!await WaitUntilOrCancelled(() => complete || failed, cancellationToken)) return;
            StopListening();
            if (!complete && failed)
            {
                await wrongAction!.Execute(cancellationToken);
                // A wrong answer stays wrong: the level goes on only by being played again.
                await WaitUntilOrCancelled(() => false, cancellationToken);
            }
        }
        finally { StopListening(); }
    }

    void OnTap(Finger finger)
    {
        // A tap that began or ended on the interface belongs to the interface.
        if (finger.StartedOverGui || finger.IsOverGui || complete || failed) return;
        if (Accepts(finger)) complete = true;
        else if (References.IsPresent(wrongAction) && Refuses(finger)) failed = true;
    }
}

/// <summary>Tap inside an area; a tap inside one of <see cref="wrongAreas"/> is a wrong answer.</summary>
public sealed class TapArea : TapStep, IPathHint
{
    public BaseArea? target;
    public BaseArea[] wrongAreas = Array.Empty<BaseArea>();

    Vector3[] _path = Array.Empty<Vector3>();

    public Vector3[] Path => _path;

    protected override async Task OnInitializing()
    {
        await base.OnInitializing();
        if (target != null) _path = new[] { target.Center };
    }

    protected override void RequireReferences() => Require(target, nameof(target));

    protected override bool Accepts(Finger finger)
    {
        if (target == null || !target.ContainsScreenPosition(finger.ScreenPosition, Camera.Main)) return false;
        Feedback.Haptic();
        return true;
    }

    protected override bool Refuses(Finger finger)
    {
        foreach (var area in wrongAreas)
            if (area != null && area.Active && area.ContainsScreenPosition(finger.ScreenPosition, Camera.Main))
            {
                Feedback.Sound(Feedback.Wrong);
                return true;
            }
        return false;
    }
}

/// <summary>Tap anywhere on the picture.</summary>
public sealed class TapScreen : TapStep
{
    protected override bool Accepts(Finger finger) => true;
}
