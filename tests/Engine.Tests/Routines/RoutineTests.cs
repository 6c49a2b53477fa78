/*
 * Drives coroutines by stepping a manual runtime and compares the frame numbers at which their
 * bodies resume. Routines started on a Host belong to that component, while those started through
 * Routines.Run belong to the global scheduler and are reached by handle or tag. Both kinds run up
 * to their first yield within the starting call, at frame 0 in a new runtime, so a counter holds
 * one entry more than the frames stepped. Delayed calls made with Invoke are checked beside them.
 */
using Engine;
using System.Collections;

namespace Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// An empty component, there to own routines and delayed calls.
    /// </summary>
    sealed class Host : Component { }

    static IEnumerator CountFrames(List<int> into)
    {
        // Never ends by itself, so a list that stops growing proves that the routine was stopped
        // from outside.
        while (true)
        {
            into.Add(Time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_inside_the_call_then_once_per_frame()
    {
        using var rt = Runtime.CreateManual();
        var host = new GameObject("h").AddComponent<Host>();
        var frames = new List<int>();
        var r = host.StartRoutine(CountFrames(frames));
        Assert.Equal([0], frames);
        rt.StepFrames(3);
        Assert.Equal([0, 1, 2, 3], frames);
        host.StopRoutine(r);
        rt.StepFrames(2);
        Assert.Equal(4, frames.Count);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Routines_and_delayed_calls_stop_when_the_owner_is_destroyed_and_finally_blocks_run()
    {
        using var rt = Runtime.CreateManual();
        var host = new GameObject("h").AddComponent<Host>();
        int ticks = 0, cleanups = 0, calls = 0;
        IEnumerator Body()
        {
            try
            {
                while (true) { ticks++; yield return null; }
            }
            finally { cleanups++; }
        }
        var r = host.StartRoutine(Body());
        // Due at half a second. The object is destroyed long before that, and the full second
        // stepped below passes the due time, so a surviving call would be counted.
        host.Invoke(() => calls++, 0.5f);
        rt.Step();
        GameObject.Destroy(host.GameObject);
        rt.Step();
        // Taken after the step that carries out the destruction, so the test does not depend on
        // whether the routine still ticks in that frame.
        int atDestroy = ticks;
        rt.StepSeconds(1);
        Assert.Equal(atDestroy, ticks);
        Assert.False(r.IsRunning);
        // The body never leaves its loop, so its finally block runs only because the stopped
        // iterator is disposed; 1 also rules out a second disposal.
        Assert.Equal(1, cleanups);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void WaitSeconds_counts_scaled_time_from_the_next_frame_and_a_cached_wait_can_be_reused()
    {
        using var rt = Runtime.CreateManual();
        var host = new GameObject("h").AddComponent<Host>();
        var wait = new WaitSeconds(0.12f);
        var marks = new List<int>();
        IEnumerator Body()
        {
            yield return wait;
            marks.Add(Time.FrameCount);
            yield return wait;
            marks.Add(Time.FrameCount);
            yield return new WaitSeconds(0);
            marks.Add(Time.FrameCount);
        }
        host.StartRoutine(Body());
        rt.StepFrames(20, 0.05f);
        // At 0.05 s a frame, 0.12 s is passed on the third frame (0.15). The same wait object then
        // starts again from zero and takes frames 4 to 6, and a wait of 0 still costs one frame.
        Assert.Equal([3, 6, 7], marks);

        marks.Clear();
        // With time stopped, even the first wait never ends, so no mark is added.
        Time.TimeScale = 0;
        host.StartRoutine(Body());
        rt.StepFrames(20, 0.05f);
        Assert.Empty(marks);
    }

    [Fact]
    public void Nested_iterators_run_in_place_and_routines_can_wait_for_each_other_and_for_the_end_of_frame()
    {
        using var rt = Runtime.CreateManual();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner " + Time.FrameCount);
            yield return null;
            log.Add("inner done " + Time.FrameCount);
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer " + Time.FrameCount);
            // Outer resumes late in the same frame 1 and finishes there. Waiter has had its turn
            // in that frame by then, so it goes on in frame 2.
            yield return WaitForEndOfFrame.Instance;
            log.Add("end of frame " + rt.Phase);
        }
        var outer = host.StartRoutine(Outer());
        IEnumerator Waiter()
        {
            yield return outer;
            log.Add("waiter " + Time.FrameCount);
        }
        host.StartRoutine(Waiter());
        rt.StepFrames(4);
        // Inner starts in frame 0 inside the starting call, and when it ends, Outer continues in
        // the same frame: nesting adds no frame of delay.
        Assert.Equal(["inner 0", "inner done 1", "outer 1", "end of frame EndOfFrame", "waiter 2"], log);
    }

    [Fact]
    public void Global_scheduler_kills_by_handle_by_tag_and_all_and_handles_tell_validity()
    {
        using var rt = Runtime.CreateManual();
        var a = new List<int>();
        var b = new List<int>();
        var c = new List<int>();
        var ha = Routines.Run(CountFrames(a), "level");
        var hb = Routines.Run(CountFrames(b), "level");
        var hc = Routines.Run(CountFrames(c));
        Assert.True(ha.IsValid && hb.IsValid && hc.IsValid);
        Assert.False(default(RoutineHandle).IsValid);
        rt.Step();
        // The return value is the number of routines killed: a and b share the tag, c has none.
        Assert.Equal(2, Routines.KillTag("level"));
        Assert.False(ha.IsValid);
        Assert.True(hc.IsValid);
        rt.Step();
        // Two entries from frames 0 and 1, then nothing after the kill, while c also has frame 2.
        Assert.Equal(2, a.Count);
        Assert.Equal(3, c.Count);
        Assert.True(Routines.Kill(hc));
        // A handle that has already been killed gives false and does not throw.
        Assert.False(Routines.Kill(hc));

        var hostRoutine = new GameObject("h").AddComponent<Host>().StartRoutine(CountFrames(new List<int>()));
        var hd = Routines.Run(CountFrames(new List<int>()));
        Routines.KillAll();
        Assert.False(hd.IsValid);
        // KillAll reaches the global scheduler's routines but leaves those owned by a component
        // running.
        Assert.True(hostRoutine.IsRunning);
    }

    [Fact]
    public void Delayed_calls_run_once_in_scaled_time_and_can_be_cancelled()
    {
        using var rt = Runtime.CreateManual();
        var host = new GameObject("h").AddComponent<Host>();
        int a = 0, b = 0;
        // Kept in a variable because IsInvoking and CancelInvoke look the call up by its delegate.
        Action callB = () => b++;
        host.Invoke(() => a++, 0.1f);
        host.Invoke(callB, 0.1f);
        Assert.True(host.IsInvoking(callB));
        host.CancelInvoke(callB);
        // Four frames make 0.08 s, short of the 0.1 s delay. The ten after that go well beyond it,
        // so a repeating call would count more than once.
        rt.StepFrames(4, 0.02f);
        Assert.Equal(0, a);
        rt.StepFrames(10, 0.02f);
        Assert.Equal(1, a);
        Assert.Equal(0, b);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stops_without_stopping_the_others()
    {
        using var rt = Runtime.CreateManual();
        using var cap = Engine.Diagnostics.Log.Capture();
        IEnumerator Failing()
        {
            // Yielding first moves the exception out of the Run call and into the first stepped
            // frame, where the scheduler has to deal with it.
            yield return null;
            throw new InvalidOperationException("broken routine");
        }
        var frames = new List<int>();
        var bad = Routines.Run(Failing());
        Routines.Run(CountFrames(frames));
        rt.StepFrames(3);
        Assert.False(bad.IsValid);
        Assert.Equal(4, frames.Count);
        Assert.Contains(cap.Lines, l => l.Text.Contains("broken routine"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_one_second_wait_at_60_fps_lasts_60_frames(bool realtime)
    {
        using var rt = Runtime.CreateManual();
        var host = new GameObject("h").AddComponent<Host>();
        int? doneAt = null;
        IEnumerator Body()
        {
            yield return realtime ? new WaitSecondsRealtime(1f) : new WaitSeconds(1f);
            doneAt = Time.FrameCount;
        }
        host.StartRoutine(Body());
        int? calledAt = null;
        host.Invoke(() => calledAt = Time.FrameCount, 1f);
        // One frame more than needed, so a wait that ends a frame late through rounding in the
        // summed time reports 61 instead of null.
        rt.StepFrames(61);
        Assert.Equal(60, doneAt);
        Assert.Equal(60, calledAt);
    }
}
