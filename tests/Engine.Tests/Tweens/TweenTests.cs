/*
 * Drives tweens by hand: a test creates a manual runtime, starts tweens on transforms or local
 * variables, steps whole frames and then checks values, states and callback counts. Tweens and
 * Time are reached through static members, so the runtime has to exist before anything is started,
 * and the using declaration disposes it when the test ends. Most expected values follow from
 * frames times 1/60 second over the duration, which is why tests that look at a midpoint set a
 * linear ease in place of the default OutQuad.
 */
using Engine;
using System.Numerics;

namespace Engine.Tests;

public class TweenTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Compares by distance because positions come from summed float frame times; tests tighten the
    /// tolerance once a tween has landed on its end value.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Move_reaches_its_target_after_its_duration_and_completes_once()
    {
        using var rt = Runtime.CreateManual();
        var go = new GameObject("g");
        int completed = 0, killed = 0;
        var t = go.Transform.TweenMove(new Vector3(3, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        // 15 frames are 0.25 of 0.5 seconds, so the linear move is halfway, at x = 1.5.
        rt.StepFrames(15, Frame);
        AssertNear(new Vector3(1.5f, 0, 0), go.Transform.Position);
        // The duration is 30 frames; running 31 in total keeps rounding in the summed time from
        // leaving the tween just short of its end.
        rt.StepFrames(16, Frame);
        AssertNear(new Vector3(3, 0, 0), go.Transform.Position, 1e-5f);
        Assert.True(t.IsComplete);
        // Further frames would expose a callback that fires again. Finishing normally runs OnKill
        // as well as OnComplete, so both counts are 1.
        rt.StepFrames(5, Frame);
        Assert.Equal((1, 1), (completed, killed));
    }

    [Fact]
    public void A_tween_is_killed_when_its_target_object_is_destroyed_and_its_awaiting_ends()
    {
        using var rt = Runtime.CreateManual();
        var go = new GameObject("g");
        int completed = 0, killed = 0;
        var t = go.Transform.TweenLocalMoveY(5, 1).OnComplete(() => completed++).OnKill(() => killed++);
        // Taken while the tween still runs. A kill ends this wait as a success, not as a
        // cancellation or a fault, so code awaiting it carries on without an exception.
        var done = t.AwaitCompletion();
        rt.StepFrames(10, Frame);
        GameObject.Destroy(go);
        rt.StepFrames(2, Frame);
        Assert.Equal(TweenState.Killed, t.State);
        Assert.Equal((0, 1), (completed, killed));
        Assert.True(done.IsCompletedSuccessfully);
    }

    [Fact]
    public void Complete_snaps_to_the_end_while_Kill_leaves_the_value_where_it_is()
    {
        using var rt = Runtime.CreateManual();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var ta = a.TweenScale(3, 1).SetEase(Ease.Linear);
        var tb = b.TweenScale(3, 1).SetEase(Ease.Linear);
        // Half of the one second has passed, so both scales are at 1 + (3 - 1) * 0.5 = 2.
        rt.StepFrames(30, Frame);
        ta.Complete();
        tb.Kill();
        // Had the killed tween kept running, these frames would have taken b to 3 as well.
        rt.StepFrames(30, Frame);
        AssertNear(new Vector3(3), a.LocalScale);
        AssertNear(new Vector3(2), b.LocalScale);
        Assert.Equal(TweenState.Completed, ta.State);
        Assert.Equal(TweenState.Killed, tb.State);
    }

    [Fact]
    public void Kill_by_target_with_and_without_completion()
    {
        using var rt = Runtime.CreateManual();
        var go = new GameObject("g");
        var move = go.Transform.TweenLocalMove(new Vector3(0, 10, 0), 1);
        float alpha = 1;
        // Passing the GameObject as target groups this plain value tween with the transform's
        // move, so one Kill call finds both.
        var fade = Tweens.To(() => alpha, v => alpha = v, 0f, 1, target: go);
        // After a single frame both tweens are close to their start, so the end values checked
        // below can only come from the completing kill.
        rt.Step(Frame);
        Assert.Equal(2, Tweens.Kill(go, complete: true));
        Assert.Equal(0f, alpha);
        AssertNear(new Vector3(0, 10, 0), go.Transform.LocalPosition);
        Assert.True(move.IsComplete && fade.IsComplete);
        Assert.False(Tweens.IsTweening(go));
    }

    [Fact]
    public void The_keyed_form_replaces_the_running_tween_of_the_same_target_and_property()
    {
        using var rt = Runtime.CreateManual();
        var target = new object();
        float value = 0;
        int oldKilled = 0, oldCompleted = 0;
        // Target and key together identify a tween, here the object and "alpha". The value has
        // moved some way towards 10 by the time the replacement starts.
        var old = Tweens.To(() => value, v => value = v, 10f, 1, target, "alpha").OnKill(() => oldKilled++).OnComplete(() => oldCompleted++);
        rt.StepFrames(10, Frame);
        // Same target under another key, so it must survive the replacement below.
        var other = Tweens.To(() => 0f, _ => { }, 1f, 1, target, "size");
        var replacement = Tweens.To(() => value, v => value = v, -1f, 0.5f, target, "alpha").SetEase(Ease.Linear);
        // No frame has been stepped since the replacement was created: the old tween is killed
        // right in that call, and without its OnComplete.
        Assert.Equal(TweenState.Killed, old.State);
        Assert.Equal((1, 0), (oldKilled, oldCompleted));
        Assert.True(other.IsPlaying);
        // 0.6 seconds outlast the replacement's 0.5. If the old tween were still writing, value
        // would not settle at -1.
        rt.StepSeconds(0.6f, Frame);
        Assert.Equal(-1f, value, 4);
    }

    [Fact]
    public void Path_moves_at_constant_speed_over_the_whole_length()
    {
        using var rt = Runtime.CreateManual();
        var go = new GameObject("g");
        // Segments of 1 and 3 units: a quarter of the time reaches the corner.
        go.Transform.TweenPath([new Vector3(1, 0, 0), new Vector3(1, 3, 0)], 1).SetEase(Ease.Linear);
        rt.StepFrames(15, Frame);
        AssertNear(new Vector3(1, 0, 0), go.Transform.Position);
        // 30 frames are half the time and so 2 of the 4 units: 1 along x to the corner, then 1 up.
        rt.StepFrames(15, Frame);
        AssertNear(new Vector3(1, 1, 0), go.Transform.Position);
        rt.StepFrames(31, Frame);
        AssertNear(new Vector3(1, 3, 0), go.Transform.Position, 1e-5f);
    }

    [Fact]
    public void Yoyo_loops_go_back_the_way_they_came_and_restart_loops_jump_back()
    {
        using var rt = Runtime.CreateManual();
        float yoyo = 0, restart = 0;
        Tweens.To(() => yoyo, v => yoyo = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        Tweens.To(() => restart, v => restart = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2);
        // 45 frames are 0.75 seconds, the middle of the second loop. Both values read 0.5 here,
        // one falling and one rising; only the end values below tell the loop types apart.
        rt.StepFrames(45, Frame);
        Assert.Equal(0.5f, yoyo, 3);
        Assert.Equal(0.5f, restart, 3);
        rt.StepFrames(20, Frame);
        Assert.Equal(0f, yoyo, 5);
        Assert.Equal(1f, restart, 5);
    }

    [Fact]
    public void Infinite_loops_run_until_killed()
    {
        using var rt = Runtime.CreateManual();
        float v = 0;
        // A loop count of -1 means no end: ten seconds hold about a hundred loops of 0.1 seconds
        // and the tween is still playing.
        var t = Tweens.To(() => v, x => v = x, 1f, 0.1f).SetLoops(-1, LoopType.Yoyo);
        rt.StepSeconds(10, Frame);
        Assert.True(t.IsPlaying);
        t.Kill();
        // The count is down to zero straight after Kill, with no frame in between.
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Delay_and_time_scale_and_IgnoreTimeScale()
    {
        using var rt = Runtime.CreateManual();
        float scaled = 0, real = 0, delayed = 0;
        // At time scale 0 an ordinary tween stands still, while one with IgnoreTimeScale runs
        // through its 0.5 seconds within the second stepped below.
        Time.TimeScale = 0;
        Tweens.To(() => scaled, v => scaled = v, 1f, 0.5f);
        Tweens.To(() => real, v => real = v, 1f, 0.5f).IgnoreTimeScale();
        rt.StepSeconds(1, Frame);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, real);

        Time.TimeScale = 1;
        Tweens.To(() => delayed, v => delayed = v, 1f, 0.5f).SetDelay(0.5f);
        // One frame short of the 30 that make up the delay, so nothing may have been written yet.
        rt.StepFrames(29, Frame);
        Assert.Equal(0f, delayed);
        // 61 frames in total, one more than the 60 that delay and duration take together.
        rt.StepFrames(32, Frame);
        Assert.Equal(1f, delayed);
    }

    [Fact]
    public void Sequence_appends_intervals_and_joins_and_takes_start_values_when_each_part_begins()
    {
        using var rt = Runtime.CreateManual();
        var go = new GameObject("g");
        float side = 0;
        var calls = new List<float>();
        // Timeline in seconds: first move 0 to 0.5 with side joined from 0 to 0.25, pause until
        // 0.75, callback at 0.75, second move 0.75 to 1.25. A joined part starts with the part
        // before it and adds no length here, being the shorter one.
        var seq = Tweens.Sequence()
            .Append(go.Transform.TweenMove(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => side, v => side = v, 2f, 0.25f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => calls.Add(Time.TimeSinceStart))
            .Append(go.Transform.TweenMove(new Vector3(1, 2, 0), 0.5f).SetEase(Ease.Linear));
        Assert.Equal(1.25f, seq.Duration, 4);
        rt.StepFrames(15, Frame);
        Assert.Equal(2f, side, 4);
        AssertNear(new Vector3(0.5f, 0, 0), go.Transform.Position);
        // This lands on 0.75 seconds, exactly when the callback is due, so the call is counted
        // only after the next frames.
        rt.StepFrames(30, Frame);
        AssertNear(new Vector3(1, 0, 0), go.Transform.Position);
        rt.StepFrames(15, Frame);
        Assert.Single(calls);
        // One second in, the second move is halfway. x = 1 shows that it started from where the
        // first move ended; a start value taken while building the sequence would give x = 0.5.
        AssertNear(new Vector3(1, 1, 0), go.Transform.Position);
        rt.StepFrames(16, Frame);
        AssertNear(new Vector3(1, 2, 0), go.Transform.Position, 1e-5f);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void AwaitCompletion_ends_on_kill_and_is_cancelled_by_its_token()
    {
        using var rt = Runtime.CreateManual();
        float v = 0;
        var killed = Tweens.To(() => v, x => v = x, 1f, 1);
        var waitKilled = killed.AwaitCompletion();
        killed.Kill();
        // The wait ends inside Kill itself, without a frame being stepped.
        Assert.True(waitKilled.IsCompletedSuccessfully);

        using var cts = new CancellationTokenSource();
        var cancelled = Tweens.To(() => v, x => v = x, 1f, 1);
        var waitCancelled = cancelled.AwaitCompletion(cts.Token);
        rt.Step(Frame);
        // Cancelling the token does two things at once: the wait becomes cancelled and the tween
        // itself is killed.
        cts.Cancel();
        Assert.True(waitCancelled.IsCanceled);
        Assert.Equal(TweenState.Killed, cancelled.State);

        var fresh = Tweens.To(() => v, x => v = x, 1f, 1);
        bool threw = false;
        // With a token that is already cancelled the exception comes from the call itself, not
        // from the returned task, which is why nothing is awaited here.
        try { fresh.AwaitCompletion(new CancellationToken(true)); }
        catch (OperationCanceledException) { threw = true; }
        Assert.True(threw);
    }

    [Fact]
    public void Callbacks_may_start_new_tweens_and_failures_are_logged()
    {
        using var rt = Runtime.CreateManual();
        using var cap = Engine.Diagnostics.Log.Capture();
        float v = 0;
        Tween? next = null;
        // The exception from OnComplete must neither escape the stepping nor keep OnKill from
        // running. OnKill then starts a tween from inside a callback, and both runs of 0.1 seconds
        // fit into the 0.5 stepped.
        Tweens.To(() => v, x => v = x, 1f, 0.1f)
            .OnComplete(() => throw new InvalidOperationException("callback broke"))
            .OnKill(() => next = Tweens.To(() => v, x => v = x, 0f, 0.1f));
        rt.StepSeconds(0.5f, Frame);
        Assert.NotNull(next);
        Assert.True(next!.IsComplete);
        Assert.True(cap.Contains("callback broke"));
    }
}
