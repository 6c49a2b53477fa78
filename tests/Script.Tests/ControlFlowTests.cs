/*
 * Exercises the composite, waiting and branching steps of VisualFlow on a manual runtime, where
 * frames and game time advance through the rt.Step calls. A test spawns a small level from
 * template text with ScriptKit, calls Execute on one step, and checks the returned task before and
 * after stepping. The step's own flags, Completed and IsExecuting, are read beside the task,
 * because a step that throws leaves them as they were on entry. CountStep, FrameStep and FailStep
 * are the children, chosen for ending in the call, after some frames, or by an exception. The
 * runtime is created before the level is spawned, and the log capture before the run whose lines
 * it must hold.
 */
using Engine;
using Engine.Diagnostics;
using VisualFlow;
using Sequence = VisualFlow.Sequence;

namespace Script.Tests;

public class ControlFlowTests
{
    [Fact]
    public void A_sequence_logs_a_failing_child_skips_the_rest_and_its_parent_goes_on()
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        var level = ScriptKit.Spawn("""
        { "name": "Level", "components": [ { "type": "Sequence" } ], "children": [
            { "name": "Inner", "components": [ { "type": "Sequence" } ], "children": [
                { "name": "A", "components": [ { "type": "CountStep" } ] },
                { "name": "Bad", "components": [ { "type": "FailStep" } ] },
                { "name": "C", "components": [ { "type": "CountStep" } ] } ] },
            { "name": "After", "components": [ { "type": "CountStep" } ] } ] }
        """);
        // No frame is stepped in this test: the children end or throw inside their own call, so
        // Execute hands back a finished task. Inner catches what Bad throws and ends normally,
        // which is why the outer sequence still reaches After.
        var run = level.Get<Sequence>("").Execute(CancellationToken.None);

        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(1, level.Get<CountStep>("Inner/A").Runs);
        Assert.Equal(0, level.Get<CountStep>("Inner/C").Runs);
        Assert.Equal(1, level.Get<CountStep>("After").Runs);
        Assert.True(level.Get<Sequence>("Inner").Completed);
        var bad = level.Get<FailStep>("Inner/Bad");
        // The exception leaves the step before its exit, so the flags set on entry stay:
        // executing, and not completed.
        Assert.True(bad.IsExecuting);
        Assert.False(bad.Completed);
        // One entry for two nested sequences shows that Inner logged the failure and did not pass
        // it up to be logged again.
        Assert.Single(log.Of(LogLevel.Exception));
        Assert.Contains("step failed on purpose", log.Of(LogLevel.Exception).Single().Text);
    }

    [Fact]
    public void Inactive_children_are_not_part_of_a_composite()
    {
        using var rt = Runtime.CreateManual();
        var level = ScriptKit.Spawn("""
        { "name": "Level", "components": [ { "type": "Sequence" } ], "children": [
            { "name": "Off", "active": false, "components": [ { "type": "CountStep" } ] },
            { "name": "Two", "components": [ { "type": "CountStep" }, { "type": "FailStep" } ] },
            { "name": "Bare" } ] }
        """);
        // Off is dropped for being inactive and Bare for carrying no step. Two appears once
        // despite its two steps, so a composite takes one action per child object.
        Assert.Equal(new[] { "Two" }, level.Get<Sequence>("").actions.Select(a => a.GameObject.Name));
    }

    [Fact]
    public void A_parallel_cancelled_completes_without_a_log_line_and_a_wait_logs_the_cancellation_of_its_step()
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        var level = ScriptKit.Spawn("""
        { "name": "Level", "children": [
            { "name": "Par", "components": [ { "type": "Parallel" } ], "children": [
                { "name": "Long", "components": [ { "type": "FrameStep", "frames": 100 } ] },
                { "name": "Stubborn", "components": [ { "type": "FrameStep", "frames": 3, "ignoreToken": true } ] } ] },
            { "name": "Wait", "components": [ { "type": "Wait", "waitAction": "Wait/Awaited" } ], "children": [
                { "name": "Awaited", "components": [ { "type": "FrameStep", "frames": 100 } ] },
                { "name": "Other", "components": [ { "type": "CountStep" } ] } ] } ] }
        """);
        using var cts = new CancellationTokenSource();
        // The name is written in full because System.Threading.Tasks has a Parallel too.
        var par = level.Get<VisualFlow.Parallel>("Par").Execute(cts.Token);
        var wait = level.Get<Wait>("Wait").Execute(cts.Token);
        // Wait starts its other children as well as the one it awaits, so Other has run before any
        // frame passes.
        Assert.Equal(1, level.Get<CountStep>("Wait/Other").Runs);
        rt.StepFrames(2);
        // After two frames both children of Par are still under way, Long with 100 frames to wait
        // and Stubborn with 3, so the cancel reaches a parallel that is really running.
        cts.Cancel();
        rt.StepFrames(2);

        Assert.True(par.IsCompletedSuccessfully);
        Assert.True(level.Get<VisualFlow.Parallel>("Par").Completed);
        Assert.True(wait.IsCompletedSuccessfully);
        // Both composites turn the cancellation into a normal end, but only Wait writes a line for
        // it. It goes out at error level, so the exception level stays empty.
        Assert.Equal(1, log.Count("Wait Exception: "));
        Assert.Single(log.Of(LogLevel.Error));
        Assert.Empty(log.Of(LogLevel.Exception));
        // The child that ignores the token runs on to its end.
        rt.StepFrames(2);
        Assert.True(level.Get<FrameStep>("Par/Stubborn").Completed);
    }

    [Fact]
    public void A_parallel_fails_with_its_failing_child_while_the_others_go_on()
    {
        using var rt = Runtime.CreateManual();
        var level = ScriptKit.Spawn("""
        { "name": "Par", "components": [ { "type": "Parallel" } ], "children": [
            { "name": "Bad", "components": [ { "type": "FailStep" } ] },
            { "name": "Slow", "components": [ { "type": "FrameStep", "frames": 2 } ] } ] }
        """);
        var run = level.Get<VisualFlow.Parallel>("").Execute(CancellationToken.None);
        rt.Step();
        // After one frame Slow, which needs two, is still waiting: the parallel faults at once
        // instead of holding the failure until its children are done.
        Assert.True(run.IsFaulted);
        // The failure cancels nothing, so Slow gets its remaining frame here and completes.
        rt.StepFrames(2);
        Assert.True(level.Get<FrameStep>("Slow").Completed);
    }

    [Fact]
    public void WaitAny_completes_with_the_first_child_and_leaves_the_others_running()
    {
        using var rt = Runtime.CreateManual();
        var level = ScriptKit.Spawn("""
        { "name": "Any", "components": [ { "type": "WaitAny" } ], "children": [
            { "name": "One", "components": [ { "type": "WaitMs", "ms": 1000 } ] },
            { "name": "Two", "components": [ { "type": "WaitMs", "ms": 2000 } ] } ] }
        """);
        var run = level.Get<WaitAny>("").Execute(CancellationToken.None);
        // At 0.9 s neither child is due. The next 0.2 s makes 1.1 s, past the 1000 ms of One but
        // short of the 2000 ms of Two.
        rt.StepSeconds(0.9f);
        Assert.False(run.IsCompleted);
        rt.StepSeconds(0.2f);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.False(level.Get<WaitMs>("Two").Completed);
        // The total is now 2.1 s. Two completes although its composite ended a second earlier, so
        // WaitAny does not cancel the children it leaves behind.
        rt.StepSeconds(1f);
        Assert.True(level.Get<WaitMs>("Two").Completed);
    }

    [Theory]
    [InlineData("inline", 0)]
    [InlineData("oneFrame", 1)]
    public void A_loop_repeats_once_per_frame_until_cancelled_then_completes_quietly(string kind, int frames)
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        // The inline body is a CountStep, which ends in its call, and frames goes unused. The
        // other body awaits that many frames. With two dollar signs single braces are plain JSON
        // and double braces insert a value.
        var step = kind == "inline" ? """{ "type": "CountStep" }""" : $$"""{ "type": "FrameStep", "frames": {{frames}} }""";
        var level = ScriptKit.Spawn($$"""
        { "name": "Loop", "components": [ { "type": "Loop", "loopAction": "Body" } ], "children": [
            { "name": "Body", "components": [ {{step}} ] } ] }
        """);
        using var cts = new CancellationTokenSource();
        var run = level.Get<Loop>("").Execute(cts.Token);
        // An inline body would keep Execute from ever returning if the loop did not give up the
        // frame between rounds.
        Assert.False(run.IsCompleted);
        rt.StepFrames(10);
        int Runs() => kind == "inline" ? level.Get<CountStep>("Body").Runs : level.Get<FrameStep>("Body").Runs;
        // The body first runs inside Execute and then once a frame, so ten frames give 11 for the
        // inline body. The range allows one less for a body that itself waits.
        Assert.InRange(Runs(), 10, 11);
        cts.Cancel();
        rt.StepFrames(2);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(level.Get<Loop>("").Completed);
        // Cancelled on purpose: no exception line.
        Assert.Empty(log.Of(LogLevel.Exception));
    }

    [Fact]
    public void WaitMs_lasts_its_game_time_and_at_least_a_frame_and_a_pre_cancelled_one_ends_in_the_call()
    {
        using var rt = Runtime.CreateManual();
        var level = ScriptKit.Spawn("""
        { "name": "L", "children": [
            { "name": "Zero", "components": [ { "type": "WaitMs", "ms": 0 } ] },
            { "name": "Half", "components": [ { "type": "WaitMs", "ms": 500 } ] } ] }
        """);
        var zero = level.Get<WaitMs>("Zero").Execute(CancellationToken.None);
        var half = level.Get<WaitMs>("Half").Execute(CancellationToken.None);
        // Even 0 ms does not end within the call; the single step below ends it.
        Assert.False(zero.IsCompleted);
        rt.Step();
        Assert.True(zero.IsCompletedSuccessfully);
        // The step above already counted for Half, so one frame plus 0.4 s must stay under its 500
        // ms. The further 0.15 s brings it to 0.55 s plus that frame, which is past it.
        rt.StepSeconds(0.4f);
        Assert.False(half.IsCompleted);
        rt.StepSeconds(0.15f);
        Assert.True(half.IsCompletedSuccessfully);

        using var cts = new CancellationTokenSource();
        cts.Cancel();
        // A token cancelled beforehand gives a completed task, not a cancelled one, and no frame
        // is needed. WaitCondition differs: it ends cancelled in the same case.
        Assert.True(level.Get<WaitMs>("Half").Execute(cts.Token).IsCompletedSuccessfully);
    }

    [Fact]
    public void WaitCondition_waits_for_its_condition_or_trigger_then_runs_its_action()
    {
        using var rt = Runtime.CreateManual();
        var level = ScriptKit.Spawn("""
        { "name": "L", "children": [
            { "name": "Gate", "active": false },
            { "name": "W", "components": [ { "type": "WaitCondition", "condition": "Cond", "action": "Then" } ] },
            { "name": "Cond", "components": [ { "type": "IsObjectActive", "objects": ["Gate"] } ] },
            { "name": "Then", "components": [ { "type": "CountStep" } ] },
            { "name": "Signal", "components": [ { "type": "CompleteAction", "action": "W" } ] } ] }
        """);
        var wait = level.Get<WaitCondition>("W");
        var run = wait.Execute(CancellationToken.None);
        // Gate starts inactive, so the condition is false and the wait holds over several frames.
        rt.StepFrames(3);
        Assert.False(run.IsCompleted);
        level.Transform.Find("Gate")!.GameObject.SetActive(true);
        // The wait looks at its condition again as frames pass, so one step after Gate is switched
        // on is enough for it to end and run Then.
        rt.Step();
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(1, level.Get<CountStep>("Then").Runs);

        // Gate is closed again so that the second run can end only through the trigger, not
        // through the condition.
        level.Transform.Find("Gate")!.GameObject.SetActive(false);
        // The signal is given before the second run starts and is not lost: that run stays open in
        // its call and ends one frame later, with Gate still inactive.
        Assert.True(level.Get<CompleteAction>("Signal").Execute(default).IsCompletedSuccessfully);
        var again = wait.Execute(CancellationToken.None);
        Assert.False(again.IsCompleted);
        rt.Step();
        Assert.True(again.IsCompletedSuccessfully);

        using var cts = new CancellationTokenSource();
        cts.Cancel();
        Assert.True(wait.Execute(cts.Token).IsCanceled);
    }

    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 0)]
    [InlineData(false, true, 1)]
    public void CheckActionComplete_runs_its_step_when_completion_differs_from_not(bool completed, bool not, int runs)
    {
        using var rt = Runtime.CreateManual();
        // The flag is spelled out by hand because C# formats a bool as "True", which is not valid
        // JSON.
        var level = ScriptKit.Spawn($$"""
        { "name": "L", "children": [
            { "name": "Done", "components": [ { "type": "CountStep" } ] },
            { "name": "Check", "components": [ { "type": "CheckActionComplete", "completedAction": "Done", "executedAction": "Run", "not": {{(not ? "true" : "false")}} } ] },
            { "name": "Run", "components": [ { "type": "CountStep" } ] } ] }
        """);
        // In the false rows Done is never executed, so it counts as not completed. With completed
        // false and not true the two differ and Run executes once; with both true they match and
        // it does not.
        if (completed) level.Get<CountStep>("Done").Execute(default);
        // The check itself completes in its call whether or not it ran its step.
        Assert.True(level.Get<CheckActionComplete>("Check").Execute(default).IsCompletedSuccessfully);
        Assert.Equal(runs, level.Get<CountStep>("Run").Runs);
    }

    [Fact]
    public void Enter_and_exit_callbacks_run_in_order_and_runtime_handlers_go_with_the_step()
    {
        using var rt = Runtime.CreateManual();
        var level = ScriptKit.Spawn("""
        { "name": "L", "children": [
            { "name": "Step", "components": [ { "type": "CountStep",
                "onEnter": [ { "target": "Shown", "method": "SetActive", "argument": true } ],
                "onExit": [ { "target": "Hidden", "method": "SetActive", "argument": false } ] } ] },
            { "name": "Shown", "active": false },
            { "name": "Hidden" } ] }
        """);
        var step = level.Get<CountStep>("Step");
        var order = new List<string>();
        // Each listener records the flags as they stand during the callback. IsExecuting is
        // already set at enter, and at exit both flags have already changed over.
        step.onEnter.AddListener(() => order.Add($"enter {step.IsExecuting} {step.Completed}"));
        step.onExit.AddListener(() => order.Add($"exit {step.IsExecuting} {step.Completed}"));
        step.Execute(default);
        Assert.Equal(new[] { "enter True False", "exit False True" }, order);
        // The callbacks written in the template fired in the same run as the listeners added in
        // code.
        Assert.True(level.Transform.Find("Shown")!.GameObject.ActiveSelf);
        Assert.False(level.Transform.Find("Hidden")!.GameObject.ActiveSelf);

        GameObject.Destroy(step.GameObject);
        // The destroy takes effect with this step, which clears the listeners added at run time.
        // The callback authored in the template stays in entries and is not part of ListenerCount.
        rt.Step();
        Assert.Equal(0, step.onEnter.ListenerCount);
        Assert.Single(step.onEnter.entries);
    }
}
