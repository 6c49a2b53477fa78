/*
 * Plays skeleton levels in the harness on a manually stepped runtime, so time passes only as the
 * tests step it. Most tests create the runtime and a log capture, call Start to build the level,
 * then pick objects out of it by name with Find and act on them through simulated fingers. The
 * refused hold levels are the exception: they only go through the template loader and are never
 * spawned.
 */
using AudioService;
using Engine;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Templates;
using Games;
using Kelvo.Services;
using Platform.Assets;
using System.Numerics;
using TestSupport;
using VisualFlow;

namespace Game.Tests.Levels;

/// <summary>The shipped levels whose characters are skeletons, played in the level harness beyond their recorded answers.</summary>
public class SkeletonLevelTests
{
    const string Rooster = "levels/skevent_rooster";

    /// <summary>
    /// The caller must have created the runtime already, because the level is built into the active
    /// scene. The recorder is registered before the first frames are stepped, so sounds from those
    /// frames on can be counted.
    /// </summary>
    static (LevelAutoPlay auto, RecordingAudioService audio) Start(Runtime rt, string address)
    {
        AssetStore.Shared = new AssetStore(RepoPaths.Content);
        Gestures.OverInterfaceTest = _ => false;
        var auto = LevelHarnessScene.Build(SceneManager.ActiveScene, address);
        Assert.NotNull(auto);
        var audio = new RecordingAudioService();
        ServiceLocator.Register<IAudioService>(audio);
        rt.StepFrames(5);
        return (auto!, audio);
    }

    /// <summary>
    /// Single throws when no object or more than one has the name with that component. Inactive
    /// objects are included because some, like the hint hand, start hidden.
    /// </summary>
    static T Find<T>(LevelAutoPlay auto, string objectName) where T : Component =>
        auto.levelRoot!.GameObject.GetComponentsInChildren<T>(includeInactive: true).Single(c => c.GameObject.Name == objectName);

    /// <summary>
    /// Press and release both come before the one step, so the tap adds no holding time.
    /// </summary>
    static void Tap(Runtime rt, Vector3 at)
    {
        TestFingers.Press(TestFingers.ScreenOf(at));
        TestFingers.Release(TestFingers.ScreenOf(at));
        rt.Step();
    }

    [Fact]
    public void The_rooster_crowing_in_a_loop_plays_one_sound_per_crow_and_speaks_only_at_the_first()
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        var (auto, audio) = Start(rt, Rooster);
        var rooster = Find<SkeletonAnimation>(auto, "rooster");
        int crows = 0;
        // Counts the crow events of the animation itself, as a measure independent of the audio.
        // It starts after Start's five frames while the recorder starts before them, so the counts
        // agree only if no crow falls into those frames.
        rooster.AnimationState!.Event += (_, e) => { if (e.Data.Name == "crow") crows++; };
        // Each round of the loop runs the sound step again; its listener must not pile up.
        rt.StepSeconds(8f);
        // Needed beside the next check, which would also hold for no crows and no sounds.
        Assert.InRange(crows, 3, 4);
        Assert.Equal(crows, audio.Played.Count(n => n == "SFX_Crow"));
        // The text step logs once although the crow repeats, which shows that speech isn't part of
        // what each round runs again.
        Assert.Equal(1, log.Count("show text --> crow"));
        Assert.Empty(log.Of(LogLevel.Error));
    }

    [Fact]
    public void The_speech_bubble_sub_script_ends_when_the_level_is_cleaned_up_mid_word()
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        var (auto, _) = Start(rt, Rooster);
        var text = Find<Engine.UI.TextLabel>(auto, "Text");
        var speech = Find<Timeline>(auto, "SpeechScript");
        // Waits until typing is under way; cleaning up before the first letter would not test an
        // interruption.
        rt.StepUntil(() => text.Text.Length >= 3, maxFrames: 60 * 3, what: "the rooster's first words");
        auto.levelRoot!.CleanUp();
        // Taken after the clean-up, so a letter typed during the two seconds that follow makes the
        // lengths differ.
        int typed = text.Text.Length;
        rt.StepSeconds(2f);
        Assert.True(speech.IsCancelled);
        Assert.Equal(typed, text.Text.Length);
        Assert.Empty(log.Of(LogLevel.Error));
    }

    [Fact]
    public void The_farmer_wakes_after_the_clip_s_length_in_game_time_and_not_while_the_game_is_paused()
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        var (auto, _) = Start(rt, Rooster);
        var wake = Find<WaitLegacyAnimation>(auto, "WakeUp");
        rt.StepSeconds(0.5f);
        Tap(rt, Find<SpriteRenderer>(auto, "earmuffs").Transform.Position);
        // The clip has to be running before time is stopped, otherwise the pause would prove
        // nothing about it.
        rt.StepUntil(() => wake.IsExecuting, maxFrames: 10, what: "the wake-up clip");
        Time.TimeScale = 0;
        // Three seconds are stepped at time scale 0, far more than the one second that completes
        // the clip once the scale is 1 again.
        rt.StepSeconds(3f);
        Assert.True(wake.IsExecuting, "a paused game finished the clip");
        Time.TimeScale = 1;
        // The manual clock passes a second of game time in far less wall-clock time.
        rt.StepSeconds(1f);
        Assert.True(wake.Completed);
        // Gives the rest of the level's script time to finish after the clip, so that the harness
        // can log the end.
        rt.StepSeconds(1f);
        Assert.True(log.Contains($"Level harness: {Rooster} played to the end"));
    }

    [Theory]
    [InlineData("levels/skhold_egg", "0")]
    [InlineData("levels/skhold_box", "-1")]
    public void A_hold_level_whose_animation_takes_no_hold_time_is_refused_with_one_line_naming_the_field(string address, string seconds)
    {
        using var rt = Runtime.CreateManual();
        var store = new AssetStore(RepoPaths.Content);
        LevelContent.Install(store);
        var path = store.Catalog.PathOf(address)!;
        // Changes the shipped level only in memory: a value such as 1.5 becomes 0 or -1. The
        // pattern needs one space after the colon; a file written otherwise would stay unchanged
        // and not be refused for this reason.
        var text = System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(path), "\"completeAnimDuration\": [0-9.]+", $"\"completeAnimDuration\": {seconds}");
        using var log = Log.Capture();
        var result = TemplateLoader.LoadText(text, address, store.Catalog, Path.GetDirectoryName(path));
        Assert.False(result.Success);
        // Single also returns the line, so one call proves there is just one error and hands it on
        // for the check of its text.
        var line = Assert.Single(log.Of(LogLevel.Error));
        Assert.Contains("completeAnimDuration", line.Text);
        Assert.Single(result.Errors);
    }
    [Fact]
    public void The_egg_s_hint_shows_a_pressing_hand_that_leaves_when_the_egg_is_kept_warm()
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        var (auto, _) = Start(rt, "levels/skhold_egg");
        var hints = auto.levelRoot!.GetComponent<HintPlayer>()!;
        var hand = Find<SkeletonAnimation>(auto, "HintHand");
        Assert.False(hand.GameObject.ActiveSelf);
        // Makes sure the hint about to be shown is the skeleton kind, before it is used up.
        Assert.IsType<ShowHintSkeleton>(hints.NextHint);

        // No frame is stepped in between: the hint's task must be complete on return, with the
        // hand already visible.
        Assert.True(hints.ShowNextHint().IsCompletedSuccessfully);
        Assert.True(hand.GameObject.ActiveInHierarchy);
        var press = hand.AnimationState!.GetCurrent(0)!;
        Assert.Equal("press", press.Animation.Name);
        // The press has to loop, as the hand stays until the player acts.
        Assert.True(press.Loop);

        var egg = Find<Transform>(auto, "EggArea").Position;
        TestFingers.Press(TestFingers.ScreenOf(egg));
        // Holds the finger on the egg for 2.4 seconds of game time; the step after the release
        // lets the level react before the hand is checked.
        rt.StepSeconds(2.4f);
        TestFingers.Release(TestFingers.ScreenOf(egg));
        rt.Step();
        Assert.False(hand.GameObject.ActiveSelf);
        // With the egg warmed there is no hint left to offer.
        Assert.Null(hints.NextHint);
        Assert.Empty(log.Of(LogLevel.Error));
    }
}
