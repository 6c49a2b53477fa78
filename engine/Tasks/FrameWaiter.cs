namespace Engine.Tasks;

/// <summary>One pending wait of the scheduler: polled once per frame until it completes or its token cancels it.</summary>
internal abstract class FrameWaiter
{
    readonly TaskCompletionSource _tcs = new();
    CancellationTokenRegistration _registration;
    CancellationToken _token;

    /// <summary>The frame whose scheduler phase first polls the wait.</summary>
    public int FirstPollFrame;

    public Task Task => _tcs.Task;
    public bool Done => _tcs.Task.IsCompleted;

    public void Bind(CancellationToken token)
    {
        _token = token;
        if (token.CanBeCanceled)
            _registration = token.UnsafeRegister(static s => ((FrameWaiter)s!).Cancel(), this);
    }

    /// <summary>Returns true when the wait is over.</summary>
    public abstract bool Poll();

    public void Complete()
    {
        _registration.Dispose();
        _tcs.TrySetResult();
    }

    public void Fail(Exception e)
    {
        _registration.Dispose();
        _tcs.TrySetException(e);
    }

    public void Cancel()
    {
        // Unregister rather than Dispose: this may run inside the token's own callback.
        _registration.Unregister();
        _tcs.TrySetCanceled(_token);
    }

    public bool TokenCancelled => _token.IsCancellationRequested;
}

internal sealed class NextFrameWaiter : FrameWaiter
{
    public override bool Poll() => true;
}

internal sealed class DelayWaiter(Deadline deadline, FrameClock clock) : FrameWaiter
{
    public override bool Poll() => deadline.IsOver(clock);
}

internal sealed class UntilWaiter(Func<bool> predicate, bool expected) : FrameWaiter
{
    public override bool Poll() => predicate() == expected;
}
