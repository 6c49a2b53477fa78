/*
 * Tests the steps that react to events in a skeleton's animation by playing a sound or starting a
 * text. Each test sets up a step listening for "blink", then loops the "idle" animation, which
 * fires it every 0.4 s, and counts the reactions. The audio service is a recording one, registered
 * with the ServiceLocator before the steps that use it are made.
 */
using AudioService;
using Engine;
using Engine.Diagnostics;
using Kelvo.Services;
using TestSupport;
using VisualFlow;
using static Script.Tests.animation.SkeletonKit;

namespace Script.Tests.animation;

public class SkeletonEventStepTests
{
    /// <summary>
    /// With noLoop off the sound follows each of the three blinks; with it on only the first one.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void PlaySoundSkeleton_plays_at_each_matching_event_or_once_and_a_step_run_again_adds_no_second_listener(bool noLoop, int expected)
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        var audio = new RecordingAudioService();
        ServiceLocator.Register<IAudioService>(audio);
        var figure = Make();
        var step = Step<PlaySoundSkeleton>(s => { s.skeletonAnimation = figure; s.eventName = "blink"; s.nameMusic = "SFX_Blink"; s.noLoop = noLoop; s.logDebugMessage = true; });
        // Run in a loop of the script: three runs before the animation plays.
        for (int i = 0; i < 3; i++) Assert.True(step.Execute(default).IsCompletedSuccessfully);
        figure.AnimationState!.SetAnimation(0, "idle", loop: true);
        // The jump fires "land" once at 0.5 s. The step logs that event too, but must play nothing
        // for it.
        figure.AnimationState.SetAnimation(1, "jump", loop: false);
        // 1.1 s of the 0.4 s loop passes the blink at 0.1, 0.5 and 0.9.
        rt.StepSeconds(1.1f);
        // A listener for each of the three runs would give nine plays instead of three.
        Assert.Equal(Enumerable.Repeat("SFX_Blink", expected), audio.Played);
        Assert.Equal(3, log.Count("Event fired! blink"));
        Assert.Equal(1, log.Count("Event fired! land"));
        // Disabling the step stops its sound by name, once, however often it was played.
        step.Enabled = false;
        Assert.Equal(["SFX_Blink"], audio.Stopped);
    }

    [Fact]
    public void ShowBoxTextSkeleton_plays_once_at_the_first_matching_event_after_it_started_without_being_run()
    {
        using var rt = Runtime.CreateManual();
        var audio = new RecordingAudioService();
        ServiceLocator.Register<IAudioService>(audio);
        var figure = Make();
        Step<ShowBoxTextSkeleton>(s => { s.skeletonAnimation = figure; s.eventName = "blink"; s.nameMusic = "SFX_Box"; });
        // The step is never executed: it listens from its own start, so it gets a frame for that
        // before the animation begins. The 2 s that follow pass five blinks, from 0.1 to 1.7 s,
        // and only the first may play the sound.
        rt.StepFrames(1);
        figure.AnimationState!.SetAnimation(0, "idle", loop: true);
        rt.StepSeconds(2);
        Assert.Equal(["SFX_Box"], audio.Played);
    }

    [Fact]
    public void ShowTextSkeleton_starts_its_text_once_and_never_after_its_level_ended()
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        var level = new GameObject("level");
        var scope = level.AddComponent<LevelScope>();
        var figure = Make();
        figure.Transform.SetParent(level.Transform);
        var text = new GameObject("text", level.Transform);
        var count = text.AddComponent<CountStep>();
        var timeline = text.AddComponent<Timeline>();
        timeline.startingAction = count;
        var step = Step<ShowTextSkeleton>(s => { s.skeletonAnimation = figure; s.eventName = "blink"; s.showText = timeline; });
        step.Transform.SetParent(level.Transform);
        // Run twice and followed by blinks at 0.1, 0.5 and 0.9 s, the step must still start its
        // text only once.
        step.Execute(default);
        step.Execute(default);
        figure.AnimationState!.SetAnimation(0, "idle", loop: true);
        rt.StepSeconds(1);
        Assert.Equal(1, count.Runs);
        Assert.Equal(1, log.Count("show text --> blink"));

        // A fresh step, which has not yet used up its one start. It is armed while the level is
        // alive and the idle loop keeps blinking, so only the ended scope can keep the count at 1.
        var late = Step<ShowTextSkeleton>(s => { s.skeletonAnimation = figure; s.eventName = "blink"; s.showText = timeline; });
        late.Transform.SetParent(level.Transform);
        late.Execute(default);
        scope.End();
        rt.StepSeconds(1);
        Assert.Equal(1, count.Runs);
    }
}
