/*
 * Checks how cancellation, destruction and failure travel through a Timeline and the steps below
 * it. Levels are spawned from JSON templates, then played, stepped a few frames and cancelled or
 * destroyed, after which the tests look at the returned tasks and the state of the steps.
 * Cancelling goes downwards, from a level to its sub-scripts and hints, and not from a sub-script
 * up to its level. A cancelled play ends as a successful task, while a missing first step makes it
 * fault.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Tasks;
using Engine.Templates;
using VisualFlow;
using Sequence = VisualFlow.Sequence;

namespace Script.Tests;

/// <summary>A hint that stays up until its hinted step completes, as the graphic hints do.</summary>
sealed class WaitingHint : BaseHint
{
    /// <summary>
    /// Set when the wait is over, by completion or by cancellation, so a test can tell that the
    /// hint's body ran to its end.
    /// </summary>
    [NonSerialized] public bool Ended;

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        // Swallowing the cancellation lets the line after it run and the task end normally instead
        // of as cancelled.
        try { await Frame.WaitUntil(() => Completed, cancellationToken); }
        catch (OperationCanceledException) { }
        Ended = true;
    }
}

public class TimelineTests
{
    /// <summary>
    /// Nothing here finishes by itself within a test: Par holds a 60 s wait, a condition that stays
    /// false, and a CountStep whose onEnter starts the Sub timeline without waiting for it. After
    /// could run only if the Sequence went on past Par. The paths in startingAction and
    /// hintedAction start at the level's root, as "Sub/Body" shows.
    /// </summary>
    const string Level = """
    { "name": "Level", "components": [ { "type": "Timeline", "startingAction": "Script" } ], "children": [
        { "name": "Script", "components": [ { "type": "Sequence" } ], "children": [
            { "name": "Par", "components": [ { "type": "Parallel" } ], "children": [
                { "name": "Long", "components": [ { "type": "WaitMs", "ms": 60000 } ] },
                { "name": "Never", "components": [ { "type": "WaitCondition", "condition": "Conditions" } ] },
                { "name": "StartSub", "components": [ { "type": "CountStep",
                    "onEnter": [ { "target": "Sub", "method": "PlayAndForget" } ] } ] } ] },
            { "name": "After", "components": [ { "type": "CountStep" } ] } ] },
        { "name": "Sub", "components": [ { "type": "Timeline", "startingAction": "Sub/Body" } ], "children": [
            { "name": "Body", "components": [ { "type": "WaitMs", "ms": 60000 } ] } ] },
        { "name": "Conditions", "components": [ { "type": "AlwaysFalse" } ] },
        { "name": "Hint", "components": [ { "type": "WaitingHint", "hintedAction": "Script/Par/Long" } ] } ] }
    """;

    /// <summary>
    /// The template names WaitingHint by its type, so the type has to be registered before the
    /// level is spawned.
    /// </summary>
    static GameObject SpawnLevel()
    {
        TemplateTypes.Register<WaitingHint>();
        return ScriptKit.Spawn(Level);
    }

    [Fact]
    public void Cancelling_the_level_timeline_mid_wait_ends_every_step_sub_script_and_hint_within_the_frame()
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        var level = SpawnLevel();
        var timeline = level.Get<Timeline>("");
        var play = timeline.Play();
        var hint = level.Get<WaitingHint>("Hint");
        // The hint player runs hints on a token of its own that nothing cancels.
        var hintRun = hint.Execute(CancellationToken.None);
        // By now StartSub has been entered and has started Sub, whose own wait is running. Without
        // that the later checks on Sub would prove nothing.
        rt.StepFrames(5);
        Assert.True(level.Get<WaitMs>("Sub/Body").IsExecuting);
        Assert.False(play.IsCompleted);

        timeline.Cancel();
        rt.Step();

        Assert.True(play.IsCompletedSuccessfully);
        Assert.True(level.Get<VisualFlow.Parallel>("Script/Par").Completed);
        Assert.True(level.Get<WaitMs>("Script/Par/Long").Completed);
        // Unlike WaitMs, a cancelled WaitCondition still reports IsExecuting. Its wait is gone all
        // the same, as the PendingWaits check at the end shows.
        Assert.True(level.Get<WaitCondition>("Script/Par/Never").IsExecuting);
        // Par counts as completed after the cancel, yet the Sequence must not move on to its next
        // child.
        Assert.Equal(0, level.Get<CountStep>("Script/After").Runs);
        Assert.True(level.Get<Timeline>("Sub").IsCancelled);
        Assert.True(level.Get<WaitMs>("Sub/Body").Completed);
        Assert.True(hint.Ended);
        Assert.True(hintRun.IsCompletedSuccessfully);
        // Cancelled on purpose: nothing to report.
        Assert.Empty(log.Of(LogLevel.Exception));
        // A wait left in the scheduler would mean that some step or hint had outlived the level.
        Assert.Equal(0, rt.Scheduler.PendingWaits);
    }

    [Fact]
    public void Destroying_the_level_ends_its_sub_scripts_and_hints()
    {
        using var rt = Runtime.CreateManual();
        var level = SpawnLevel();
        var sub = level.Get<Timeline>("Sub");
        // The level's own timeline is not played here, so Sub and the hint can only be ended by
        // the destruction of the level.
        var subRun = sub.Play();
        var hint = level.Get<WaitingHint>("Hint");
        hint.Execute(CancellationToken.None);
        rt.StepFrames(2);
        GameObject.Destroy(level);
        rt.StepFrames(2);
        Assert.True(sub.IsCancelled);
        Assert.True(subRun.IsCompleted);
        Assert.True(hint.Ended);
    }

    /// <summary>
    /// Sub and Replay sit on inactive objects, yet both must follow the level's end. Sub is started
    /// by the script's onEnter and Replay by the test itself, so the link to the level cannot
    /// depend on who started them or on their objects having been active.
    /// </summary>
    [Fact]
    public void A_sub_script_on_an_object_that_was_never_active_still_ends_with_the_level()
    {
        using var rt = Runtime.CreateManual();
        var level = ScriptKit.Spawn("""
        { "name": "Level", "components": [ { "type": "Timeline", "startingAction": "Script" } ], "children": [
            { "name": "Script", "components": [ { "type": "WaitMs", "ms": 60000,
                "onEnter": [ { "target": "Sub", "method": "PlayAndForget" } ] } ] },
            { "name": "Sub", "active": false, "components": [ { "type": "Timeline", "startingAction": "Body" } ] },
            { "name": "Replay", "active": false, "components": [ { "type": "TimelineReset", "startingActions": "ReplayBody" } ] },
            { "name": "Body", "components": [ { "type": "WaitMs", "ms": 60000 } ] },
            { "name": "ReplayBody", "components": [ { "type": "WaitMs", "ms": 60000 } ] } ] }
        """);
        var timeline = level.Get<Timeline>("");
        var play = timeline.Play();
        var replay = level.Transform.Find("Replay")!.GameObject.GetComponent<TimelineReset>()!;
        var replayRun = replay.PlayResets();
        rt.StepFrames(2);
        Assert.True(level.Get<WaitMs>("Body").IsExecuting);

        timeline.Cancel();
        rt.Step();
        Assert.True(play.IsCompletedSuccessfully);
        Assert.True(level.Transform.Find("Sub")!.GameObject.GetComponent<Timeline>()!.IsCancelled);
        Assert.True(level.Get<WaitMs>("Body").Completed);
        // Only the level's timeline was cancelled; the replay's own token has to follow it.
        Assert.True(replay.Token.IsCancellationRequested);
        Assert.True(replayRun.IsCompletedSuccessfully);
    }

    [Fact]
    public void Cancelling_a_sub_script_leaves_the_level_running()
    {
        using var rt = Runtime.CreateManual();
        var level = SpawnLevel();
        var play = level.Get<Timeline>("").Play();
        rt.StepFrames(2);
        // Sub was started from within the level's script, but its cancellation must stay its own:
        // the level goes on with its 60 s wait.
        level.Get<Timeline>("Sub").Cancel();
        rt.StepFrames(2);
        Assert.False(play.IsCompleted);
        Assert.False(level.Get<Timeline>("").IsCancelled);
    }

    [Fact]
    public void A_timeline_cancelled_before_play_runs_the_first_child_then_stops()
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        var level = ScriptKit.Spawn("""
        { "name": "Level", "components": [ { "type": "Timeline", "startingAction": "Script" } ], "children": [
            { "name": "Script", "components": [ { "type": "Sequence" } ], "children": [
                { "name": "A", "components": [ { "type": "CountStep" } ] },
                { "name": "B", "components": [ { "type": "CountStep" } ] } ] } ] }
        """);
        var timeline = level.Get<Timeline>("");
        // The second Cancel checks that repeating it does no harm.
        timeline.Cancel();
        timeline.Cancel();
        Assert.True(timeline.Play().IsCompletedSuccessfully);
        // The Sequence notices the cancellation between children and not before the first one, so
        // A runs once and B not at all.
        Assert.Equal(1, level.Get<CountStep>("Script/A").Runs);
        Assert.Equal(0, level.Get<CountStep>("Script/B").Runs);
        Assert.Empty(log.Of(LogLevel.Exception));
    }

    [Fact]
    public void A_timeline_without_a_first_step_fails_its_play()
    {
        using var rt = Runtime.CreateManual();
        var level = ScriptKit.Spawn("""{ "name": "Level", "components": [ { "type": "Timeline" } ] }""");
        var play = level.Get<Timeline>("").Play();
        // The missing startingAction shows up in the returned task and is not thrown by Play. The
        // task wraps it in an AggregateException, hence the InnerException below.
        Assert.True(play.IsFaulted);
        Assert.IsType<MissingReferenceException>(play.Exception!.InnerException);
    }
}
