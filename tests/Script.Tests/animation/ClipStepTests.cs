/*
 * Tests the steps that play a named clip on a ClipAnimation or wait for its length. The door built
 * here has one clip, "open", of 1.5 s, and the runtime is stepped by hand so that game time can be
 * compared with that length. A waiting step ends successfully in each tested case: the time has
 * passed, the run is cancelled, or the component is destroyed.
 */
using Engine;
using Engine.Animation;
using VisualFlow;
using static Script.Tests.animation.SkeletonKit;

namespace Script.Tests.animation;

public class ClipStepTests
{
    static ClipAnimation Door()
    {
        var go = new GameObject("door");
        var clips = go.AddComponent<ClipAnimation>();
        clips.Clips.Add(new AnimationClip { Name = "open", Length = 1.5f, Curves = { new ClipCurve { Times = [0, 1.5f], Values = [0, 3] } } });
        return clips;
    }

    [Fact]
    public void WaitLegacyAnimation_completes_when_the_clip_length_has_passed_in_game_time_not_while_paused()
    {
        using var rt = Runtime.CreateManual();
        var door = Door();
        var wait = Step<WaitLegacyAnimation>(s => { s.legacyAnimation = door; s.animName = "open"; });
        // The set-up marked the clip so it can be played by name.
        Assert.True(door.GetClip("open")!.Legacy);
        var run = wait.Execute(default);
        // One second counts, the two seconds at time scale 0 do not, and 0.45 s more makes 1.45 s,
        // just short of the clip's 1.5 s. If paused time counted, the run would be over at the
        // first check.
        rt.StepSeconds(1f);
        Time.TimeScale = 0;
        rt.StepSeconds(2f);
        Time.TimeScale = 1;
        Assert.False(run.IsCompleted);
        rt.StepSeconds(0.45f);
        Assert.False(run.IsCompleted);
        rt.StepUntil(() => run.IsCompleted, 10);
        Assert.True(wait.Completed);
    }

    [Fact]
    public void WaitLegacyAnimation_ends_when_the_clip_component_is_destroyed_or_the_run_is_cancelled()
    {
        using var rt = Runtime.CreateManual();
        var door = Door();
        var wait = Step<WaitLegacyAnimation>(s => { s.legacyAnimation = door; s.animName = "open"; });
        using var cts = new CancellationTokenSource();
        var run = wait.Execute(cts.Token);
        rt.StepFrames(2);
        cts.Cancel();
        rt.StepFrames(1);
        Assert.True(run.IsCompletedSuccessfully);
        // The same step is run again after its cancelled run, this time with a token that cannot
        // be cancelled, so only the loss of the door can end it early.
        run = wait.Execute(default);
        Component.Destroy(door);
        rt.StepFrames(2);
        Assert.True(run.IsCompletedSuccessfully);
    }

    [Fact]
    public void PlayLegacyAnimation_loops_when_asked_and_completes_at_once()
    {
        using var rt = Runtime.CreateManual();
        var door = Door();
        var play = Step<PlayLegacyAnimation>(s => { s.legacyAnimation = door; s.animName = "open"; s.loop = true; });
        Assert.True(play.Execute(default).IsCompletedSuccessfully);
        // Two seconds is longer than the 1.5 s clip, so it can still be playing only because it
        // loops.
        rt.StepSeconds(2);
        Assert.True(door.IsPlaying("open"));
    }
}
