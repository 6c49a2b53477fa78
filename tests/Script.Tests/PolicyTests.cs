using Engine;
using Engine.Diagnostics;
using Engine.Tasks;
using VisualFlow;

namespace Script.Tests;

/// <summary>A step that ends only when the test says how: "done", "fail" or "cancel". It ignores the script's token.</summary>
sealed class HandStep : VisualAction
{
    [NonSerialized] public string? outcome;
    [NonSerialized] public int Runs;

    protected override async Task OnExecuting(CancellationToken cancellationToken)
    {
        Runs++;
        await Frame.WaitUntil(() => outcome != null);
        if (outcome == "fail") throw new InvalidOperationException("hand failure");
        if (outcome == "cancel") throw new OperationCanceledException("hand cancel");
    }
}

/// <summary>What each composite does when its children end well, fail or are cancelled, or its token is cancelled.</summary>
public class PolicyTests
{
    // Children A and B (both HandSteps); Wait and WaitAny await A, WaitDelete runs A then awaits B, Loop repeats A.
    // `moves` is done in order, one frame apart: "A=done", "B=fail", "token" (cancel the script's token).
    // The composite's state is read in the same frame as the last move: "running", "done", "failed", "cancelled".
    // `log` is the one line expected ("" none, "exception" an exception entry, or an error-line prefix).
    [Theory]
    [InlineData("Sequence", "A=done", "running", "")]
    [InlineData("Sequence", "A=done B=done", "done", "")]
    [InlineData("Sequence", "A=fail", "done", "exception")]
    [InlineData("Sequence", "A=cancel", "done", "exception")]
    [InlineData("Sequence", "token A=done", "done", "")]
    [InlineData("Parallel", "A=done", "running", "")]
    [InlineData("Parallel", "A=done B=done", "done", "")]
    [InlineData("Parallel", "A=fail", "failed", "")]
    [InlineData("Parallel", "A=cancel", "done", "")]
    [InlineData("Parallel", "token", "done", "")]
    [InlineData("Parallel", "A=done B=fail", "failed", "")]
    [InlineData("Wait", "B=done", "running", "")]
    [InlineData("Wait", "B=fail A=done", "done", "")]
    [InlineData("Wait", "A=fail", "failed", "")]
    [InlineData("Wait", "A=cancel", "done", "Wait Exception: ")]
    [InlineData("Wait", "token", "running", "")]
    [InlineData("WaitDelete", "A=done", "running", "")]
    [InlineData("WaitDelete", "A=done B=done", "done", "")]
    [InlineData("WaitDelete", "A=fail", "failed", "")]
    [InlineData("WaitDelete", "A=cancel", "cancelled", "")]
    [InlineData("WaitDelete", "A=done B=cancel", "done", "Wait Exception: ")]
    [InlineData("WaitAny", "B=done", "done", "")]
    [InlineData("WaitAny", "A=fail", "failed", "")]
    [InlineData("WaitAny", "A=cancel", "done", "WaitAny Exception: ")]
    [InlineData("WaitAny", "token", "running", "")]
    [InlineData("Loop", "A=fail", "done", "exception")]
    [InlineData("Loop", "token A=done", "done", "")]
    public void Composites_catch_log_or_pass_on_as_their_policy_says(string composite, string moves, string expected, string log)
    {
        Engine.Templates.TemplateTypes.Register<HandStep>();
        using var rt = Runtime.CreateManual();
        using var capture = Log.Capture();
        string fields = composite switch
        {
            "Wait" => """, "waitAction": "A" """,
            "WaitDelete" => """, "waitAction": "B" """,
            "Loop" => """, "loopAction": "A" """,
            _ => "",
        };
        var root = ScriptKit.Spawn($$"""
        { "name": "C", "components": [ { "type": "{{composite}}" {{fields}} } ], "children": [
            { "name": "A", "components": [ { "type": "HandStep" } ] },
            { "name": "B", "components": [ { "type": "HandStep" } ] } ] }
        """);
        var step = root.GetComponent<VisualAction>()!;
        using var cts = new CancellationTokenSource();
        var run = step.Execute(cts.Token);
        var list = moves.Split(' ');
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i] == "token") cts.Cancel();
            else
            {
                var (child, outcome) = (list[i][0].ToString(), list[i][2..]);
                root.Get<HandStep>(child).outcome = outcome;
            }
            // The last move is read in its own frame: its reaction must not need a further frame.
            if (list[i] != "token") rt.Step();
            else if (i < list.Length - 1) rt.Step();
        }

        string state = run.IsCanceled ? "cancelled" : run.IsFaulted ? "failed" : run.IsCompletedSuccessfully ? "done" : "running";
        Assert.Equal(expected, state);
        // A composite that failed or was cancelled skipped its exit; one that completed passed it.
        Assert.Equal(expected == "done", step.Completed);
        Assert.Equal(expected != "done", step.IsExecuting);
        var lines = capture.Lines.Where(l => l.Level is LogLevel.Error or LogLevel.Exception).ToList();
        if (log == "") Assert.Empty(lines);
        else
        {
            var line = Assert.Single(lines);
            if (log == "exception") Assert.Equal(LogLevel.Exception, line.Level);
            else
            {
                Assert.Equal(LogLevel.Error, line.Level);
                Assert.StartsWith(log + "System.OperationCanceledException: hand cancel", line.Text);
            }
        }
    }

    [Fact]
    public void A_loop_over_a_step_ending_in_its_call_runs_once_a_frame_and_the_frame_still_ends()
    {
        using var rt = Runtime.CreateManual();
        var root = ScriptKit.Spawn("""
        { "name": "Loop", "components": [ { "type": "Loop", "loopAction": "Body" } ], "children": [
            { "name": "Body", "components": [ { "type": "CountStep" } ] } ] }
        """);
        using var cts = new CancellationTokenSource();
        var run = root.Get<Loop>("").Execute(cts.Token);
        Assert.Equal(1, root.Get<CountStep>("Body").Runs);
        rt.StepFrames(3);
        Assert.Equal(4, root.Get<CountStep>("Body").Runs);
        cts.Cancel();
        Assert.True(run.IsCompletedSuccessfully);
    }
}
