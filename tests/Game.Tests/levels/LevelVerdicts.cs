using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Games;
using Platform.Assets;
using TestSupport;
using VisualFlow;

namespace Game.Tests.Levels;

/// <summary>Plays one recorded answer of a shipped level in the harness and hears which verdicts the level announces.</summary>
static class LevelVerdicts
{
    public const string Won = EventKey.LevelWin, Lost = EventKey.LevelLose, Again = EventKey.PlayAgain, Nothing = "";

    /// <summary>
    /// Every outcome the level announced for the run ("solution" or a wrong answer's name), in order;
    /// <paramref name="whilePlaying"/> looks on while the answer is played, <paramref name="whileWaiting"/> once it is.
    /// </summary>
    public static List<string> Outcomes(string address, string run, Action<Runtime, LevelAutoPlay>? whileWaiting = null,
        Action<Runtime, LevelAutoPlay>? whilePlaying = null)
    {
        AssetStore.Shared = new AssetStore(RepoPaths.Content);
        Gestures.OverInterfaceTest = _ => false;
        var errors = new List<string>();
        var solution = LevelCheck.SolutionOf(address, errors);
        Assert.True(solution != null, string.Join("\n", errors));
        var steps = run == "solution" ? solution!.Solution : solution!.Wrong.Single(w => w.Name == run);
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        var heard = new List<string>();
        foreach (var key in new[] { Won, Lost, Again }) Messenger.AddListener(key, () => heard.Add(key));
        var auto = LevelHarnessScene.Build(rt.Scene, address, steps)!;
        whilePlaying?.Invoke(rt, auto);
        rt.StepUntil(() => auto.Solving is { IsCompleted: true }, maxFrames: 60 * 60, what: $"{address} {run}");
        whileWaiting?.Invoke(rt, auto);
        rt.StepSeconds(solution.Within);
        Assert.Empty(log.Of(LogLevel.Error));
        return heard;
    }
}
