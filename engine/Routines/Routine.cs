using Engine.Diagnostics;
using System.Collections;

namespace Engine;

/// <summary>
/// A running iterator stepped by the loop. It yields <c>null</c> (next frame), <see cref="WaitSeconds"/>,
/// <see cref="WaitSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>, a nested <see cref="IEnumerator"/> (run in place),
/// another <see cref="Routine"/> or a <see cref="Task"/> (waited for). Anything else counts as a frame.
/// A routine with an owner stops once the owner is destroyed; a failing routine is logged and stops.
/// </summary>
public sealed class Routine
{
    enum Wait : byte { Frame, Time, EndOfFrame, Routine, Task }

    // Nested iterators; the top one is stepped. Grows once, reused for the routine's life.
    readonly List<IEnumerator> _stack = new(2);
    readonly Component? _owner;
    readonly FrameClock _clock;
    Wait _wait;
    Deadline _deadline;
    Routine? _waitRoutine;
    Task? _waitTask;
    bool _stepping;
    bool _disposePending;

    internal Routine(IEnumerator body, Component? owner, string? tag, FrameClock clock)
    {
        _clock = clock;
        _stack.Add(body);
        _owner = owner;
        Tag = tag;
        IsRunning = true;
    }

    public bool IsRunning { get; private set; }
    public string? Tag { get; }
    public Component? Owner => _owner;

    internal bool WaitsForEndOfFrame => _wait == Wait.EndOfFrame;

    /// <summary>Stops the routine; its iterators are disposed, so their finally blocks run.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _waitRoutine = null;
        _waitTask = null;
        if (_stepping) _disposePending = true;
        else DisposeStack();
    }

    /// <summary>One poll in the update phase: resumes the body when the wait is over.</summary>
    internal void Update()
    {
        if (!IsRunning) return;
        if (_owner != null && _owner.IsDestroyed) { Stop(); return; }
        switch (_wait)
        {
            case Wait.EndOfFrame:
                return;
            case Wait.Time:
                if (!_deadline.IsOver(_clock)) return;
                break;
            case Wait.Routine:
                if (_waitRoutine!.IsRunning) return;
                _waitRoutine = null;
                break;
            case Wait.Task:
                if (!_waitTask!.IsCompleted) return;
                _waitTask = null;
                break;
        }
        Resume();
    }

    internal void EndOfFrame()
    {
        if (!IsRunning || _wait != Wait.EndOfFrame) return;
        if (_owner != null && _owner.IsDestroyed) { Stop(); return; }
        Resume();
    }

    /// <summary>Runs the body up to its next wait (or its end).</summary>
    internal void Resume()
    {
        _stepping = true;
        try
        {
            while (IsRunning)
            {
                var top = _stack[^1];
                bool more;
                try { more = top.MoveNext(); }
                catch (Exception e)
                {
                    Log.Exception(e, $"Routine{(_owner != null ? " of " + _owner : Tag != null ? " \"" + Tag + "\"" : "")} failed: ");
                    Stop();
                    return;
                }
                if (!IsRunning) return;
                if (!more)
                {
                    (top as IDisposable)?.Dispose();
                    _stack.RemoveAt(_stack.Count - 1);
                    if (_stack.Count == 0) { IsRunning = false; return; }
                    continue;
                }
                if (Await(top.Current)) return;
            }
        }
        finally
        {
            _stepping = false;
            if (_disposePending) { _disposePending = false; DisposeStack(); }
        }
    }

    // Returns true when the routine must wait, false to step on at once (a nested iterator was pushed).
    bool Await(object? yielded)
    {
        switch (yielded)
        {
            case null:
                _wait = Wait.Frame;
                return true;
            case WaitSeconds s:
                _wait = Wait.Time;
                _deadline = Deadline.After(_clock, s.Seconds);
                return true;
            case WaitSecondsRealtime r:
                _wait = Wait.Time;
                _deadline = Deadline.After(_clock, r.Seconds, realTime: true);
                return true;
            case WaitForEndOfFrame:
                _wait = Wait.EndOfFrame;
                Routines.System.QueueEndOfFrame(this);
                return true;
            case IEnumerator nested:
                _stack.Add(nested);
                return false;
            case Routine other:
                if (!other.IsRunning || other == this) { _wait = Wait.Frame; return true; }
                _wait = Wait.Routine;
                _waitRoutine = other;
                return true;
            case RoutineHandle handle:
                return Await(handle.Routine);
            case Task task:
                _wait = Wait.Task;
                _waitTask = task;
                return true;
            default:
                _wait = Wait.Frame;
                return true;
        }
    }

    void DisposeStack()
    {
        for (int i = _stack.Count - 1; i >= 0; i--)
        {
            try { (_stack[i] as IDisposable)?.Dispose(); }
            catch (Exception e) { Log.Exception(e, "Routine clean-up failed: "); }
        }
        _stack.Clear();
    }
}
