namespace Engine.Tasks;

/// <summary>
/// The main thread's synchronization context: posts are queued and run in the scheduler phase of the next frame,
/// in order; only the work queued before a pump began runs in that pump, so a post from inside a post waits a frame.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    readonly Thread _mainThread;
    readonly object _gate = new();
    Queue<(SendOrPostCallback cb, object? state)> _queue = new();
    Queue<(SendOrPostCallback cb, object? state)> _running = new();

    internal FrameSynchronizationContext(Thread mainThread) => _mainThread = mainThread;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate) _queue.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Thread.CurrentThread == _mainThread) d(state);
        else
        {
            using var done = new ManualResetEventSlim();
            Post(s => { try { d(s); } finally { done.Set(); } }, state);
            done.Wait();
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    public int Pending
    {
        get { lock (_gate) return _queue.Count; }
    }

    internal void Pump()
    {
        lock (_gate) (_queue, _running) = (_running, _queue);
        while (_running.Count > 0)
        {
            var (cb, state) = _running.Dequeue();
            try { cb(state); }
            catch (Exception e) { Diagnostics.Log.Exception(e, "Unhandled error in a frame continuation: "); }
        }
    }

    internal void Clear()
    {
        lock (_gate) _queue.Clear();
    }
}
