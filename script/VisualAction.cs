using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Tasks;
using Engine.Templates;

namespace VisualFlow;

/// <summary>
/// A step of a level's script. Set up once when its object first becomes active (<see cref="OnInitializing"/>),
/// then run any number of times through <see cref="Execute"/>: enter, body, exit, each awaited with the script's token.
/// A failing or cancelled body skips the exit, so the step stays <see cref="IsExecuting"/> and not <see cref="Completed"/>
/// and the failure goes to whoever ran it. A step with nothing to wait for completes inside the call.
/// </summary>
[TemplateType]
public abstract class VisualAction : Component, IDisposable
{
    /// <summary>Invoked at the end of the enter phase.</summary>
    public CallbackList onEnter = new();
    /// <summary>Invoked at the end of the exit phase, when the step already reads completed.</summary>
    public CallbackList onExit = new();

    public bool Completed { get; private set; }
    public bool IsExecuting { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        OnInitializing().Forget($"{GetType().Name} on {GameObject.Path} set-up");
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Dispose();
    }

    /// <summary>The one-time set-up; an override awaits the base first.</summary>
    protected virtual Task OnInitializing() => Task.CompletedTask;

    protected virtual Task OnEnter(CancellationToken cancellationToken)
    {
        Completed = false;
        IsExecuting = true;
        onEnter?.Invoke();
        return Task.CompletedTask;
    }

    protected virtual Task OnExit(CancellationToken cancellationToken)
    {
        Completed = true;
        IsExecuting = false;
        onExit?.Invoke();
        return Task.CompletedTask;
    }

    /// <summary>The same as the base enter phase; kept for steps that want to rewind their flags.</summary>
    protected virtual Task OnReset(CancellationToken cancellationToken) => OnEnter(cancellationToken);

    protected abstract Task OnExecuting(CancellationToken cancellationToken);

    IDisposable? _fingers, _selection;

    /// <summary>
    /// Listens to the finger events until <see cref="StopListening"/> or <see cref="Dispose"/>; while the step already
    /// listens, a second call changes nothing.
    /// </summary>
    protected void ListenToFingers(Action<Finger>? down = null, Action<Finger>? update = null, Action<Finger>? up = null,
        Action<Finger>? tap = null, Action<Finger>? swipe = null) => _fingers ??= Gestures.Listen(down, update, up, tap, swipe);

    /// <summary>Listens to a piece's selection the same way, ended by the same <see cref="StopListening"/>.</summary>
    protected void ListenToSelection(Selectable piece, Action selected, Action deselected) => _selection ??= piece.Listen(selected, deselected);

    protected void StopListening()
    {
        _fingers?.Dispose();
        _selection?.Dispose();
        _fingers = _selection = null;
    }

    /// <summary>
    /// Waits until <paramref name="condition"/> holds, false at once when the run is cancelled: a level that ends
    /// under a waiting step is no failure of the step.
    /// </summary>
    protected static async Task<bool> WaitUntilOrCancelled(Func<bool> condition, CancellationToken cancellationToken)
    {
        try
        {
            await Frame.WaitUntil(condition, cancellationToken);
            return true;
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            return false;
        }
    }

    /// <summary>
    /// <see cref="WaitUntilOrCancelled(Func{bool}, CancellationToken)"/> while the step listens, and the listening
    /// stopped however the wait ends: the body of a step that acts on fingers.
    /// </summary>
    protected async Task<bool> ListenUntil(Func<bool> condition, CancellationToken cancellationToken)
    {
        try { return await WaitUntilOrCancelled(condition, cancellationToken); }
        finally { StopListening(); }
    }

    /// <summary>Starts another step on this run's token without waiting for it; its failure is logged under its name.</summary>
    protected static void StartStep(VisualAction? step, CancellationToken cancellationToken)
    {
        if (step != null) step.Execute(cancellationToken).Forget($"{step.GetType().Name} on {step.GameObject.Path}");
    }

    /// <summary>Awaits what <paramref name="wait"/> starts on the run's token, false at once when the run is cancelled.</summary>
    protected static async Task<bool> WaitUntilOrCancelled(Func<CancellationToken, Task> wait, CancellationToken cancellationToken)
    {
        try
        {
            await wait(cancellationToken);
            return true;
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            return false;
        }
    }

    /// <summary>Releases the handlers added at run time; the authored ones stay with the template.</summary>
    public virtual void Dispose()
    {
        StopListening();
        onEnter?.RemoveAllListeners();
        onExit?.RemoveAllListeners();
    }

    /// <summary>Runs the step: enter, body, exit. Catches nothing.</summary>
    public async Task Execute(CancellationToken cancellationToken)
    {
        using var link = LinkRunToken(cancellationToken);
        var token = link?.Token ?? cancellationToken;
        await OnEnter(token);
        await OnExecuting(token);
        await OnExit(token);
    }

    /// <summary>Lets a kind of step widen the token of its runs (hints add the level's lifetime).</summary>
    private protected virtual CancellationTokenSource? LinkRunToken(CancellationToken token) => null;

    /// <summary>Runs the step from an authored callback, on the lifetime of its level.</summary>
    [Invocable]
    public void Run() => Execute(LevelScope.Of(this).Token).Forget($"{GetType().Name} on {GameObject.Path}");

    /// <summary>The first step of each direct child whose own active flag is set, in child order.</summary>
    public List<VisualAction> GetAllChildActions()
    {
        var list = new List<VisualAction>();
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var step = child.GameObject.GetComponent<VisualAction>();
            if (step != null) list.Add(step);
        }
        return list;
    }

    /// <summary>The value of a required reference, or a missing-reference failure naming the step and the field.</summary>
    protected T Require<T>(T? value, string field) where T : class => References.Require(this, value, field);
}
