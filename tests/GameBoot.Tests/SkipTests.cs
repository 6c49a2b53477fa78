using Engine;
using Engine.Diagnostics;
using Games;

namespace GameBoot.Tests;

/// <summary>A skipped level is a cancelled script, not a failure: skipping every level in turn writes no exception line.</summary>
public sealed class SkipTests : GameRun
{
    [Fact]
    public void Skipping_every_level_writes_no_exception_line()
    {
        using var log = Log.Capture();
        var (context, scene) = Launch();
        StepUntilLevel(scene, "level 1");
        int levels = context.LevelRepository.LevelNumber;
        for (int order = 1; order < levels; order++)
        {
            _runtime!.StepUntil(() => scene.LevelRoot != null && scene.CurrentLevel!.Order == order, maxFrames: 60 * 30, what: "level " + order);
            // Into the level's script: its steps are waiting on the player when the skip comes.
            _runtime.StepFrames(30);
            Messenger.Broadcast(EventKey.Skip);
            _runtime.StepFrames(2);
        }
        _runtime!.StepUntil(() => scene.LevelRoot != null && scene.CurrentLevel!.Order == levels, maxFrames: 60 * 30, what: $"the last level of {levels}, at {scene.CurrentLevel?.Order}: " + string.Join("\n", log.Lines.TakeLast(30)));
        Assert.True(levels > 10);
        var exceptions = log.Of(LogLevel.Exception).Select(l => l.Text).ToList();
        Assert.True(exceptions.Count == 0, string.Join("\n", exceptions));
    }
}
