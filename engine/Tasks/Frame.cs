using Engine.Diagnostics;

namespace Engine.Tasks;

/// <summary>
/// Awaitable waits on the frame loop. Every wait is first polled in the next frame's scheduler phase, so a wait of
/// zero seconds still lasts one frame; an already-cancelled token throws inside the call; cancelling a token during
/// the wait ends it at once as cancelled. Never use Task.Delay, Task.Yield or timers in game code: they leave the loop.
/// </summary>
public static class Frame
{
    static FrameScheduler Scheduler => Runtime.RequireCurrent.Scheduler;

    public static Task NextFrame(CancellationToken token = default)
    {
        token.ThrowIfCancellationRequested();
        return Scheduler.Add(new NextFrameWaiter(), token);
    }

    /// <summary>Waits <paramref name="seconds"/> of scaled game time, counted from the next frame.</summary>
    public static Task Delay(float seconds, CancellationToken token = default) => Delay(seconds, realTime: false, token);

    public static Task Delay(TimeSpan duration, CancellationToken token = default) => Delay((float)duration.TotalSeconds, realTime: false, token);

    /// <summary>Waits real seconds, unaffected by the time scale (interface animation during a pause).</summary>
    public static Task DelayRealtime(float seconds, CancellationToken token = default) => Delay(seconds, realTime: true, token);

    static Task Delay(float seconds, bool realTime, CancellationToken token)
    {
        if (seconds < 0 || float.IsNaN(seconds)) throw new ArgumentException($"A delay cannot be negative ({seconds}).", nameof(seconds));
        token.ThrowIfCancellationRequested();
        var rt = Runtime.RequireCurrent;
        return rt.Scheduler.Add(new DelayWaiter(Deadline.After(rt.Clock, seconds, realTime), rt.Clock), token);
    }

    /// <summary>Waits until the predicate holds; the token is tested before the predicate, which is first evaluated next frame.</summary>
    public static Task WaitUntil(Func<bool> predicate, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        token.ThrowIfCancellationRequested();
        return Scheduler.Add(new UntilWaiter(predicate, true), token);
    }

    public static Task WaitWhile(Func<bool> predicate, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        token.ThrowIfCancellationRequested();
        return Scheduler.Add(new UntilWaiter(predicate, false), token);
    }

    /// <summary>Continues in the end-of-frame phase of the current frame (the next one when called there).</summary>
    public static Task EndOfFrame(CancellationToken token = default)
    {
        token.ThrowIfCancellationRequested();
        return Scheduler.AddEndOfFrame(new NextFrameWaiter(), token);
    }

    /// <summary>
    /// Completes when every task completed; ends at the first failed or cancelled task (failed or cancelled like it),
    /// or when the token is cancelled. The other tasks keep running.
    /// </summary>
    public static Task WhenAll(IEnumerable<Task> tasks, CancellationToken token = default)
    {
        token.ThrowIfCancellationRequested();
        var list = tasks as IReadOnlyList<Task> ?? tasks.ToArray();
        if (list.Count == 0) return Task.CompletedTask;
        var tcs = new TaskCompletionSource();
        int remaining = list.Count;
        CancellationTokenRegistration reg = default;
        if (token.CanBeCanceled) reg = token.UnsafeRegister(static s => ((TaskCompletionSource)s!).TrySetCanceled(), tcs);
        foreach (var t in list)
        {
            t.ContinueWith(done =>
            {
                if (done.IsFaulted) tcs.TrySetException(done.Exception!.InnerExceptions);
                else if (done.IsCanceled) tcs.TrySetCanceled(CancelledToken(done));
                else if (Interlocked.Decrement(ref remaining) == 0) tcs.TrySetResult();
                if (tcs.Task.IsCompleted) reg.Dispose();
            }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        return tcs.Task;
    }

    public static Task WhenAll(params Task[] tasks) => WhenAll(tasks, default);

    /// <summary>Completes with the index of the first task to end (whatever its outcome), or cancelled by the token.</summary>
    public static Task<int> WhenAny(IEnumerable<Task> tasks, CancellationToken token = default)
    {
        token.ThrowIfCancellationRequested();
        var list = tasks as IReadOnlyList<Task> ?? tasks.ToArray();
        if (list.Count == 0) throw new ArgumentException("WhenAny needs at least one task.", nameof(tasks));
        var tcs = new TaskCompletionSource<int>();
        CancellationTokenRegistration reg = default;
        if (token.CanBeCanceled) reg = token.UnsafeRegister(static s => ((TaskCompletionSource<int>)s!).TrySetCanceled(), tcs);
        for (int i = 0; i < list.Count; i++)
        {
            int index = i;
            list[i].ContinueWith(_ =>
            {
                if (tcs.TrySetResult(index)) reg.Dispose();
            }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        return tcs.Task;
    }

    public static Task<int> WhenAny(params Task[] tasks) => WhenAny(tasks, default);

    static CancellationToken CancelledToken(Task t)
    {
        try { t.GetAwaiter().GetResult(); }
        catch (OperationCanceledException e) { return e.CancellationToken; }
        catch { }
        return CancellationToken.None;
    }
}

/// <summary>Task helpers for the frame loop.</summary>
public static class FrameTaskExtensions
{
    /// <summary>
    /// Ends the awaiting when the token is cancelled, without stopping the task itself; otherwise ends like the task.
    /// </summary>
    public static Task AttachCancellation(this Task task, CancellationToken token)
    {
        if (task.IsCompleted || !token.CanBeCanceled) return task;
        token.ThrowIfCancellationRequested();
        var tcs = new TaskCompletionSource();
        var reg = token.UnsafeRegister(static s => ((TaskCompletionSource)s!).TrySetCanceled(), tcs);
        task.ContinueWith(t =>
        {
            reg.Dispose();
            if (t.IsFaulted) tcs.TrySetException(t.Exception!.InnerExceptions);
            else if (t.IsCanceled) tcs.TrySetCanceled();
            else tcs.TrySetResult();
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return tcs.Task;
    }

    public static async Task<T> AttachCancellation<T>(this Task<T> task, CancellationToken token)
    {
        await ((Task)task).AttachCancellation(token);
        return await task;
    }

    /// <summary>Starts without awaiting: failures are logged, cancellation is ignored.</summary>
    public static void Forget(this Task task, string? context = null)
    {
        if (task.IsCompleted)
        {
            Report(task, context);
            return;
        }
        task.ContinueWith(static (t, c) => Report(t, (string?)c), context, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    static void Report(Task t, string? context)
    {
        if (!t.IsFaulted) return;
        var ex = t.Exception!.InnerExceptions.Count == 1 ? t.Exception.InnerException! : t.Exception;
        if (ex is OperationCanceledException) return;
        Log.Exception(ex, context == null ? null : context + ": ");
    }

    /// <summary>True when awaiting the task would throw a cancellation (a cancelled task, or one failed by one).</summary>
    public static bool IsCancellation(this Task t) =>
        t.IsCanceled || t.IsFaulted && t.Exception!.InnerExceptions.All(e => e is OperationCanceledException);
}
