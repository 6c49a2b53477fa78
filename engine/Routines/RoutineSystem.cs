/*
 * Holds pending work in lists: routines, routines waiting for the end of the frame, and delayed
 * calls. Start lists a routine and resumes it at once; after that Step polls it, and then runs the
 * delayed calls that are due. A routine that yields a WaitForEndOfFrame calls back into
 * QueueEndOfFrame and is resumed through EndOfFrameSystem instead. Stepping runs code that may
 * start, stop or cancel entries of these same lists, so stopping one only marks it (IsRunning,
 * Cancelled) and Step packs the lists after each walk.
 */
using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// Steps the routines and delayed calls of one runtime: routines and delayed calls in the update phase (after the
/// component updates), end-of-frame waits in the end-of-frame phase. Work added while stepping waits for the next pass.
/// </summary>
internal sealed class RoutineSystem : IFrameSystem
{
    /// <summary>
    /// A struct, so reading _calls[i] gives a copy; a changed Cancelled flag counts only once it is
    /// written back to the list.
    /// </summary>
    struct DelayedCall
    {
        public Component Owner;
        public Action Action;
        public Deadline Due;
        public bool Cancelled;
    }

    readonly List<Routine> _routines = new();
    List<Routine> _endOfFrame = new();
    List<Routine> _endOfFrameRunning = new();
    readonly List<DelayedCall> _calls = new();

    internal RoutineSystem(Runtime runtime)
    {
        Runtime = runtime;
        EndOfFrameSystem = new EndOfFrameStep(this);
    }

    internal Runtime Runtime { get; }
    internal IFrameSystem EndOfFrameSystem { get; }

    public int RunningRoutines
    {
        get
        {
            int n = 0;
            // Ended routines stay listed until the next Step packs them away, so Count alone could
            // be too high.
            foreach (var r in _routines) if (r.IsRunning) n++;
            return n;
        }
    }

    internal Routine Start(System.Collections.IEnumerator body, Component? owner, string? tag)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(body, owner, tag, Runtime.Clock);
        // Listed before its first step, so a body that stops its owner's routines also finds
        // itself.
        _routines.Add(routine);
        // Runs to its first wait inside the call, like a plain method call up to its first yield.
        routine.Resume();
        return routine;
    }

    internal void QueueEndOfFrame(Routine routine) => _endOfFrame.Add(routine);

    public void Step()
    {
        // Routines started during the walk land past count; Start has already run them to their
        // first wait.
        int count = _routines.Count;
        for (int i = 0; i < count; i++) _routines[i].Update();
        // Packs the survivors in order: for running, ended, running, w ends at 2 and one trailing
        // slot is removed.
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning) _routines[w++] = r;
        }
        _routines.RemoveRange(w, _routines.Count - w);

        StepCalls();
    }

    void StepCalls()
    {
        var clock = Runtime.Clock;
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var call = _calls[i];
            if (call.Cancelled) continue;
            if (call.Owner.IsDestroyed) { call.Cancelled = true; _calls[i] = call; continue; }
            if (!call.Due.IsOver(clock)) continue;
            // Marked before the action runs, so HasCalls no longer sees this call from inside it,
            // and a throwing action is not run again.
            call.Cancelled = true;
            _calls[i] = call;
            try { call.Action(); }
            catch (Exception e) { Log.Exception(e, $"Delayed call on {call.Owner} failed: "); }
        }
        int w = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (!call.Cancelled) _calls[w++] = call;
        }
        _calls.RemoveRange(w, _calls.Count - w);
    }

    void StepEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        // Routines that wait for the end of frame again from here resume in the next frame's.
        (_endOfFrame, _endOfFrameRunning) = (_endOfFrameRunning, _endOfFrame);
        // A routine stopped since it queued is still listed here; its EndOfFrame returns at once.
        foreach (var r in _endOfFrameRunning) r.EndOfFrame();
        _endOfFrameRunning.Clear();
    }

    internal void StopOwned(Component owner)
    {
        // By index: a finally block of a stopped routine may start another.
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner) _routines[i].Stop();
    }

    internal int StopTag(string tag)
    {
        int n = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Owner == null && r.Tag == tag) { r.Stop(); n++; }
        }
        return n;
    }

    internal void StopGlobal()
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == null) _routines[i].Stop();
    }

    internal void StopEverything()
    {
        // Count is read on each turn, so a routine started by a finally block here is stopped too.
        for (int i = 0; i < _routines.Count; i++) _routines[i].Stop();
        _routines.Clear();
        _endOfFrame.Clear();
        _calls.Clear();
    }

    internal void AddCall(Component owner, Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        // NaN needs its own test because NaN < 0 is false.
        if (delay < 0 || float.IsNaN(delay)) throw new ArgumentException($"A delay cannot be negative ({delay}).", nameof(delay));
        _calls.Add(new DelayedCall { Owner = owner, Action = action, Due = Deadline.After(Runtime.Clock, delay) });
    }

    internal int CancelCalls(Component owner, Action? action)
    {
        int n = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            // A null action matches all pending calls of the owner. Delegates compare by target
            // and method, so a newly made delegate for the same method matches.
            if (call.Cancelled || call.Owner != owner || action != null && !call.Action.Equals(action)) continue;
            call.Cancelled = true;
            _calls[i] = call;
            n++;
        }
        return n;
    }

    internal bool HasCalls(Component owner, Action? action)
    {
        foreach (var call in _calls)
            if (!call.Cancelled && call.Owner == owner && (action == null || call.Action.Equals(action))) return true;
        return false;
    }

    /// <summary>
    /// RoutineSystem's own Step serves the update phase, so the end-of-frame phase needs a second
    /// object.
    /// </summary>
    sealed class EndOfFrameStep(RoutineSystem owner) : IFrameSystem
    {
        public void Step() => owner.StepEndOfFrame();
    }
}
