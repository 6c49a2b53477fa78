using Engine.Diagnostics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// An animation of values over time, stepped in the tweens phase in scaled time unless <see cref="IgnoreTimeScale"/>.
/// Start values are taken when the tween begins (after its delay). Ending is explicit: <see cref="Complete"/> snaps to
/// the end and raises <see cref="OnComplete"/>; <see cref="Kill"/> leaves the values where they are. Either way
/// <see cref="OnKill"/> callbacks run and <see cref="AwaitCompletion"/> ends. A tween whose target object is destroyed
/// is killed. The per-frame path allocates nothing.
/// </summary>
public abstract class Tween
{
    float _duration;
    float _delay;
    Ease _ease = Tweens.DefaultEase;
    int _loops = 1;
    LoopType _loopType;
    float _elapsed;
    bool _begun;
    float _lastRendered = -1;
    Action? _onComplete;
    Action? _onKill;
    Action? _onUpdate;
    Action? _onStart;
    TaskCompletionSource? _done;
    readonly Component? _targetComponent;
    readonly GameObject? _targetObject;

    protected Tween(float seconds, object? target)
    {
        if (seconds < 0 || float.IsNaN(seconds)) throw new ArgumentException($"A tween cannot last {seconds} seconds.", nameof(seconds));
        _duration = seconds;
        Target = target;
        _targetComponent = target as Component;
        _targetObject = target as GameObject;
    }

    /// <summary>What the tween animates; tweens are killed by target and when the target's object is destroyed.</summary>
    public object? Target { get; }

    /// <summary>The animated property, for the replacing form of <see cref="Tweens.To(Func{float}, Action{float}, float, float, object?, string?)"/>.</summary>
    public string? Property { get; internal set; }

    public TweenState State { get; private set; }
    public bool IsPlaying => State == TweenState.Playing;
    public bool IsComplete => State == TweenState.Completed;
    public bool IsPaused { get; private set; }
    public float Duration => _duration;
    public float Delay => _delay;
    public int Loops => _loops;
    public Ease EaseType => _ease;
    public bool IgnoresTimeScale { get; private set; }

    /// <summary>The sequence this tween was put into; it is stepped by that sequence from then on.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>Delay plus every cycle; infinity for endless loops.</summary>
    public float TotalDuration => _loops < 0 ? float.PositiveInfinity : _delay + _duration * _loops;

    public Tween SetEase(Ease ease) { _ease = ease; return this; }

    public Tween SetDelay(float seconds)
    {
        if (seconds < 0 || float.IsNaN(seconds)) throw new ArgumentException($"A delay cannot be negative ({seconds}).", nameof(seconds));
        RequireNotBegun();
        _delay = seconds;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1: forever). Yoyo cycles run back the way they came.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), "Loops are -1 (forever) or a count.");
        if (loops < 0 && Parent != null) throw new InvalidOperationException("A tween inside a sequence cannot loop forever.");
        _loops = loops == 0 ? 1 : loops;
        _loopType = type;
        return this;
    }

    /// <summary>Runs in real time, so it keeps moving while the game is paused at time scale 0.</summary>
    public Tween IgnoreTimeScale(bool ignore = true) { IgnoresTimeScale = ignore; return this; }

    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }
    public Tween OnKill(Action callback) { _onKill += callback; return this; }
    public Tween OnUpdate(Action callback) { _onUpdate += callback; return this; }
    public Tween OnStart(Action callback) { _onStart += callback; return this; }

    public Tween Pause() { IsPaused = true; return this; }
    public Tween Play() { IsPaused = false; return this; }

    /// <summary>Ends the tween. With <paramref name="complete"/> it first snaps to its end (see <see cref="Complete"/>); otherwise the values stay where they are.</summary>
    public void Kill(bool complete = false)
    {
        if (State != TweenState.Playing) return;
        if (complete) { Complete(); return; }
        Finish(completed: false);
    }

    /// <summary>Snaps to the end of the last cycle (of the current one for endless loops), then ends as completed.</summary>
    public void Complete()
    {
        if (State != TweenState.Playing) return;
        if (!_begun) Begin();
        if (State != TweenState.Playing) return;
        bool backwards = _loopType == LoopType.Yoyo && _loops > 0 && (_loops & 1) == 0;
        Render(backwards ? 0 : 1);
        Finish(completed: true);
    }

    /// <summary>
    /// Ends when the tween completes or is killed. A cancelled token cancels the awaiting and, with
    /// <paramref name="killOnCancel"/>, kills the tween where it stands.
    /// </summary>
    public Task AwaitCompletion(CancellationToken token = default, bool killOnCancel = true)
    {
        token.ThrowIfCancellationRequested();
        if (State != TweenState.Playing) return Task.CompletedTask;
        _done ??= new TaskCompletionSource();
        if (!token.CanBeCanceled) return _done.Task;
        var waiter = new CancellableWait(this, killOnCancel);
        waiter.Registration = token.UnsafeRegister(static (s, t) => ((CancellableWait)s!).Cancel(t), waiter);
        _done.Task.ContinueWith(static (_, s) => ((CancellableWait)s!).End(), waiter, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return waiter.Source.Task;
    }

    public TaskAwaiter GetAwaiter() => AwaitCompletion().GetAwaiter();

    internal bool TargetDestroyed =>
        _targetComponent is { IsDestroyed: true } || _targetObject is { IsDestroyed: true };

    internal float Elapsed => _elapsed;

    /// <summary>Moves a stand-alone tween on by <paramref name="dt"/> and ends it when its time is up.</summary>
    internal void Advance(float dt)
    {
        float time = _elapsed + dt;
        GoTo(time);
        if (State == TweenState.Playing && time >= TotalDuration) Finish(completed: true);
    }

    /// <summary>Shows the tween at <paramref name="time"/> seconds from its start, delay included.</summary>
    internal void GoTo(float time)
    {
        _elapsed = time;
        if (time < _delay) return;
        if (!_begun)
        {
            Begin();
            if (State != TweenState.Playing) return;
        }
        float t = time - _delay;
        float p;
        int cycle;
        if (_duration <= 0)
        {
            p = 1;
            cycle = _loops > 0 ? _loops - 1 : 0;
        }
        else if (_loops > 0 && t >= _duration * _loops)
        {
            p = 1;
            cycle = _loops - 1;
        }
        else
        {
            cycle = (int)(t / _duration);
            p = (t - cycle * _duration) / _duration;
        }
        if (_loopType == LoopType.Yoyo && (cycle & 1) == 1) p = 1 - p;
        Render(p);
    }

    void Render(float progress)
    {
        // Unchanged progress writes nothing, so a finished part of a sequence does not fight later parts.
        if (progress == _lastRendered) return;
        _lastRendered = progress;
        Apply(Easing.Evaluate(_ease, progress));
        if (_onUpdate != null)
        {
            try { _onUpdate(); }
            catch (Exception e) { Log.Exception(e, "Tween update callback failed: "); }
        }
    }

    /// <summary>True once the start values were taken.</summary>
    internal bool HasBegun => _begun;

    /// <summary>Shows the start of the tween again (a looping sequence rewinding past it).</summary>
    internal void Rewind()
    {
        if (!_begun || State == TweenState.Killed) return;
        _elapsed = 0;
        Render(0);
    }

    void Begin()
    {
        _begun = true;
        try { OnBegin(); }
        catch (Exception e)
        {
            Log.Exception(e, "Tween could not start: ");
            Finish(completed: false);
            return;
        }
        if (_onStart != null)
        {
            try { _onStart(); }
            catch (Exception e) { Log.Exception(e, "Tween start callback failed: "); }
        }
    }

    internal void Finish(bool completed)
    {
        if (State != TweenState.Playing) return;
        State = completed ? TweenState.Completed : TweenState.Killed;
        OnFinished(completed);
        Tweens.Released(this);
        if (completed && _onComplete != null)
        {
            try { _onComplete(); }
            catch (Exception e) { Log.Exception(e, "Tween completion callback failed: "); }
        }
        if (_onKill != null)
        {
            try { _onKill(); }
            catch (Exception e) { Log.Exception(e, "Tween kill callback failed: "); }
        }
        _done?.TrySetResult();
    }

    internal void SetDuration(float seconds) => _duration = seconds;

    internal void RequireNotBegun()
    {
        if (_begun) throw new InvalidOperationException("The tween has already begun.");
    }

    /// <summary>Takes the start values.</summary>
    protected abstract void OnBegin();

    /// <summary>Writes the values at eased progress <paramref name="eased"/> (0 start, 1 end; may overshoot).</summary>
    protected abstract void Apply(float eased);

    /// <summary>Runs when the tween ends, before its callbacks.</summary>
    protected virtual void OnFinished(bool completed) { }

    sealed class CancellableWait(Tween tween, bool killOnCancel)
    {
        public readonly TaskCompletionSource Source = new();
        public CancellationTokenRegistration Registration;

        public void Cancel(CancellationToken token)
        {
            if (!Source.TrySetCanceled(token)) return;
            if (killOnCancel) tween.Kill();
        }

        public void End()
        {
            Registration.Dispose();
            Source.TrySetResult();
        }
    }
}
