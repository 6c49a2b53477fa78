using Engine.Diagnostics;

namespace Engine.Tasks;

/// <summary>
/// Pumps the frame context and polls the waits once per frame, in the scheduler phase; end-of-frame waits are
/// released in the end-of-frame phase. A wait started during a frame is first polled in the next one.
/// </summary>
public sealed class FrameScheduler : IFrameSystem
{
    readonly Runtime _runtime;
    readonly List<FrameWaiter> _waiters = new();
    readonly List<FrameWaiter> _added = new();
    readonly List<FrameWaiter> _endOfFrame = new();
    readonly List<FrameWaiter> _endOfFrameRunning = new();

    internal FrameScheduler(Runtime runtime)
    {
        _runtime = runtime;
        EndOfFrameSystem = new EndOfFrameStep(this);
    }

    internal IFrameSystem EndOfFrameSystem { get; }

    public int PendingWaits => _waiters.Count + _added.Count;

    internal Task Add(FrameWaiter waiter, CancellationToken token)
    {
        waiter.Bind(token);
        waiter.FirstPollFrame = _runtime.Clock.FrameCount + 1;
        _added.Add(waiter);
        return waiter.Task;
    }

    internal Task AddEndOfFrame(FrameWaiter waiter, CancellationToken token)
    {
        waiter.Bind(token);
        _endOfFrame.Add(waiter);
        return waiter.Task;
    }

    public void Step()
    {
        _runtime.Context.Pump();
        if (_added.Count > 0)
        {
            _waiters.AddRange(_added);
            _added.Clear();
        }
        int w = 0;
        for (int i = 0; i < _waiters.Count; i++)
        {
            var waiter = _waiters[i];
            if (!waiter.Done)
            {
                if (waiter.TokenCancelled) waiter.Cancel();
                // Started during this frame (from a continuation pumped above, or an earlier phase): next frame.
                else if (waiter.FirstPollFrame > _runtime.Clock.FrameCount) { }
                else
                {
                    bool over;
                    try { over = waiter.Poll(); }
                    catch (Exception e) { waiter.Fail(e); over = true; }
                    if (over) waiter.Complete();
                }
            }
            if (!waiter.Done) _waiters[w++] = waiter;
        }
        _waiters.RemoveRange(w, _waiters.Count - w);
    }

    void StepEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        _endOfFrameRunning.AddRange(_endOfFrame);
        _endOfFrame.Clear();
        foreach (var waiter in _endOfFrameRunning)
        {
            if (waiter.TokenCancelled) waiter.Cancel();
            else waiter.Complete();
        }
        _endOfFrameRunning.Clear();
    }

    /// <summary>
    /// Drops every pending wait without completing it: when the loop ends, scripts simply stop, as they would when
    /// the process exits. Cancelling them instead would let every awaiting script run on to its end at shutdown.
    /// </summary>
    internal void DropAll()
    {
        _waiters.Clear();
        _added.Clear();
        _endOfFrame.Clear();
        _runtime.Context.Clear();
    }

    sealed class EndOfFrameStep(FrameScheduler owner) : IFrameSystem
    {
        public void Step()
        {
            try { owner.StepEndOfFrame(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
