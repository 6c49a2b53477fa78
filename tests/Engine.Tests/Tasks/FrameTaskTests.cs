/*
 * Checks the timing, cancellation and failure rules of the frame waits in Frame, one named case at
 * a time. Each name in Cases becomes one run of Task_semantics, which creates a fresh manual
 * runtime and picks the matching switch branch. Time moves only when a branch calls Step or
 * StepFrames, so a check placed before any step sees what the call itself did, and a check after
 * it sees the work of exactly that many frames. Work that must happen inside the call or inside
 * Cancel is therefore asserted with no step in between.
 */
using Engine;
using Engine.Tasks;

namespace Engine.Tests;

public class FrameTaskTests
{
    /// <summary>
    /// Each string is both the test's display name and the key of its switch branch, so the two
    /// texts must match to the letter.
    /// </summary>
    public static TheoryData<string> Cases =>
    [
        "zero delay costs exactly one frame",
        "already-cancelled token throws inside the call",
        "cancelling mid-wait ends it as cancelled within the frame",
        "WhenAll fails fast on a failed child",
        "WhenAll ends cancelled (not failed) on a cancelled child",
        "WhenAll ends cancelled when its token is cancelled",
        "WaitUntil is never evaluated inside the call",
        "completed awaitable continues at once",
        "await of a frame wait resumes in the next frame",
        "Delay counts scaled time and stops at time scale 0",
        "DelayRealtime runs on at time scale 0",
        "negative delay is an argument error",
        "a wait started in a posted continuation is first polled next frame",
        "a one-second delay at 60 fps lasts 60 frames",
    ];

    /// <summary>The call itself throws; a returned faulted task would not count.</summary>
    static void ThrowsInsideTheCall<T>(Func<Task> call) where T : Exception
    {
        // The returned task is dropped unobserved, so a task that carries the exception falls
        // through to the failure below. An exception of another type is not caught and fails the
        // test by itself.
        try { call(); }
        catch (T) { return; }
        Assert.Fail($"Expected {typeof(T).Name} from inside the call.");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Task_semantics(string name)
    {
        using var rt = Runtime.CreateManual();
        switch (name)
        {
            case "zero delay costs exactly one frame":
                {
                    var t = Frame.Delay(0);
                    // Even a wait of zero length must still be pending here; the first Step
                    // completes it.
                    Assert.False(t.IsCompleted);
                    rt.Step();
                    Assert.True(t.IsCompletedSuccessfully);
                    break;
                }
            case "already-cancelled token throws inside the call":
                {
                    var token = new CancellationToken(true);
                    ThrowsInsideTheCall<OperationCanceledException>(() => Frame.Delay(1, token));
                    ThrowsInsideTheCall<OperationCanceledException>(() => Frame.NextFrame(token));
                    // The predicate is already true, so the throw shows that the token is checked
                    // before the condition counts for anything.
                    ThrowsInsideTheCall<OperationCanceledException>(() => Frame.WaitUntil(() => true, token));
                    ThrowsInsideTheCall<OperationCanceledException>(() => Frame.EndOfFrame(token));
                    // The child is a live wait with no token, which leaves the outer token as the
                    // only cause for the throw.
                    ThrowsInsideTheCall<OperationCanceledException>(() => Frame.WhenAll([Frame.NextFrame()], token));
                    break;
                }
            case "cancelling mid-wait ends it as cancelled within the frame":
                {
                    using var cts = new CancellationTokenSource();
                    var t = Frame.Delay(10, cts.Token);
                    rt.Step();
                    // Cancel runs the token's callbacks before it returns, so the task must be
                    // cancelled with no further Step. One frame of a ten-second delay has passed,
                    // so it cannot have completed instead.
                    cts.Cancel();
                    Assert.True(t.IsCanceled);
                    break;
                }
            case "WhenAll fails fast on a failed child":
                {
                    // This child never finishes. A WhenAll that waited for all its children would
                    // still be pending at the assertion.
                    var pending = new TaskCompletionSource();
                    var failing = new TaskCompletionSource();
                    var all = Frame.WhenAll(pending.Task, failing.Task);
                    failing.SetException(new InvalidOperationException("boom"));
                    Assert.True(all.IsFaulted);
                    // Task.Exception is an AggregateException, so the child's own exception is one
                    // level down.
                    Assert.IsType<InvalidOperationException>(all.Exception!.InnerException);
                    break;
                }
            case "WhenAll ends cancelled (not failed) on a cancelled child":
                {
                    var pending = new TaskCompletionSource();
                    using var cts = new CancellationTokenSource();
                    // The first child stays pending and the second is cancelled, so the combined
                    // task has to end on the cancelled child alone.
                    var all = Frame.WhenAll(pending.Task, Frame.Delay(5, cts.Token));
                    cts.Cancel();
                    Assert.True(all.IsCanceled);
                    Assert.False(all.IsFaulted);
                    break;
                }
            case "WhenAll ends cancelled when its token is cancelled":
                {
                    using var cts = new CancellationTokenSource();
                    var all = Frame.WhenAll([new TaskCompletionSource().Task], cts.Token);
                    cts.Cancel();
                    Assert.True(all.IsCanceled);
                    break;
                }
            case "WaitUntil is never evaluated inside the call":
                {
                    int calls = 0;
                    // The counter makes the polls visible: 0 after the call, 1 (false) after the
                    // first frame, 2 (true) after the second. A poll inside the call would shift
                    // every number by one.
                    var t = Frame.WaitUntil(() => ++calls >= 2);
                    Assert.Equal(0, calls);
                    rt.Step();
                    Assert.Equal(1, calls);
                    Assert.False(t.IsCompleted);
                    rt.Step();
                    Assert.True(t.IsCompletedSuccessfully);
                    break;
                }
            case "completed awaitable continues at once":
                {
                    // An async method runs on the caller's stack until it awaits something
                    // incomplete. With no Step in this case, the flag is set only if the empty
                    // WhenAll is already complete when awaited.
                    bool after = false;
                    async Task Run()
                    {
                        await Frame.WhenAll();
                        await Task.CompletedTask;
                        after = true;
                    }
                    var t = Run();
                    Assert.True(after);
                    Assert.True(t.IsCompletedSuccessfully);
                    break;
                }
            case "await of a frame wait resumes in the next frame":
                {
                    // -1 is no frame number, so it shows that the continuation has not run. After
                    // one Step it must hold 1, the count of the frame that resumed it.
                    int frame = -1;
                    async Task Run()
                    {
                        await Frame.NextFrame();
                        frame = Time.FrameCount;
                    }
                    Run().Forget();
                    Assert.Equal(-1, frame);
                    rt.Step();
                    Assert.Equal(1, frame);
                    break;
                }
            case "Delay counts scaled time and stops at time scale 0":
                {
                    Time.TimeScale = 0;
                    var t = Frame.Delay(0.1f);
                    // Thirty frames are half a second of real time, five times the delay, yet none
                    // of it counts at scale 0.
                    rt.StepFrames(30);
                    Assert.False(t.IsCompleted);
                    // At scale 2 a 60 fps frame counts as 1/30 s, so 0.1 s needs about three
                    // frames. The checks after two and four frames leave room for rounding on
                    // either side.
                    Time.TimeScale = 2;
                    rt.StepFrames(2);
                    Assert.False(t.IsCompleted);
                    rt.StepFrames(2);
                    Assert.True(t.IsCompletedSuccessfully);
                    break;
                }
            case "DelayRealtime runs on at time scale 0":
                {
                    Time.TimeScale = 0;
                    var t = Frame.DelayRealtime(0.1f);
                    // 0.1 s is about six frames at 60 fps; the checks at five and seven frames
                    // avoid depending on how the sum rounds.
                    rt.StepFrames(5);
                    Assert.False(t.IsCompleted);
                    rt.StepFrames(2);
                    Assert.True(t.IsCompletedSuccessfully);
                    break;
                }
            case "negative delay is an argument error":
                // The catch also accepts derived types such as ArgumentOutOfRangeException.
                ThrowsInsideTheCall<ArgumentException>(() => Frame.Delay(-1));
                break;
            case "a wait started in a posted continuation is first polled next frame":
                {
                    // Work finished off the loop comes back through the frame context, pumped in the scheduler phase.
                    int polls = 0;
                    Task? next = null, until = null;
                    // Post only queues the callback. It runs during the first Step and starts both
                    // waits in the middle of that frame.
                    SynchronizationContext.Current!.Post(_ =>
                    {
                        next = Frame.NextFrame();
                        until = Frame.WaitUntil(() => ++polls > 0);
                    }, null);
                    rt.Step();
                    Assert.NotNull(next);
                    Assert.False(next!.IsCompleted);
                    // Zero polls here means that the frame which started the wait did not also
                    // poll it; otherwise NextFrame could finish in the frame it was called in.
                    Assert.Equal(0, polls);
                    rt.Step();
                    Assert.True(next.IsCompletedSuccessfully);
                    Assert.True(until!.IsCompletedSuccessfully);
                    break;
                }
            case "a one-second delay at 60 fps lasts 60 frames":
                {
                    var t = Frame.Delay(1f);
                    // Unlike the 0.1 s cases this one is exact: 59 frames are too few and the 60th
                    // must complete, so rounding in the summed frame times may not add a frame.
                    rt.StepFrames(59);
                    Assert.False(t.IsCompleted);
                    rt.Step();
                    Assert.True(t.IsCompletedSuccessfully);
                    break;
                }
            default:
                // A name in Cases without a branch fails here instead of passing with nothing
                // checked.
                throw new ArgumentOutOfRangeException(nameof(name), name, "unknown case");
        }
    }
}
