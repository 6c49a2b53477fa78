/*
 * Tests the steps and extension functions that control a skeleton: playing and waiting for
 * animations, switching the time scale, walking through lists and changing skins. Each test builds
 * its figures with SkeletonKit, whose Step method fills in a component's fields before its object
 * becomes active. Steps run through Execute, and the increment components through their Next
 * methods. The results are read back from the figure's tracks, skeleton and skin, or from the
 * captured log.
 */
using Engine;
using Engine.Animation;
using Engine.Diagnostics;
using VisualFlow;
using static Script.Tests.animation.SkeletonKit;

namespace Script.Tests.animation;

public class SkeletonStepTests
{
    [Fact]
    public void WaitSkeletonAnim_waits_for_the_track_to_play_to_its_end_and_a_looping_one_completes_at_once()
    {
        using var rt = Runtime.CreateManual();
        var figure = Make();
        var wait = Step<WaitSkeletonAnim>(s => { s.skeletonAnimation = figure; s.animation = "jump"; });
        var run = wait.Execute(default);
        // The jump lasts 1 s, so at 0.9 s the step must still be waiting.
        rt.StepSeconds(0.9f);
        Assert.False(run.IsCompleted);
        rt.StepUntil(() => run.IsCompleted, 20);
        Assert.True(wait.Completed);
        Assert.True(figure.AnimationState!.GetCurrent(0)!.IsComplete);

        // A looping animation has no end to wait for, so the step completes at once. It uses track
        // 1 and leaves the jump on track 0 alone.
        var looping = Step<WaitSkeletonAnim>(s => { s.skeletonAnimation = figure; s.animation = "idle"; s.loop = true; s.track = 1; });
        Assert.True(looping.Execute(default).IsCompletedSuccessfully);
    }

    [Fact]
    public void A_cancelled_WaitSkeletonAnim_ends_completed_and_an_emptied_track_completes_it_in_the_next_frame()
    {
        using var rt = Runtime.CreateManual();
        var figure = Make();
        var wait = Step<WaitSkeletonAnim>(s => { s.skeletonAnimation = figure; s.animation = "jump"; });
        using var cts = new CancellationTokenSource();
        var run = wait.Execute(cts.Token);
        rt.StepFrames(3);
        // A cancelled run ends as a successful task and the step counts as completed, so a script
        // waiting for it is not left hanging.
        cts.Cancel();
        rt.StepFrames(1);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(wait.Completed);

        run = wait.Execute(default);
        rt.StepFrames(3);
        // Nothing completes inside this call: the waiting step looks at its track once a frame, so
        // the run ends in the next one. Clearing the track below, which leaves no entry on it,
        // must end the wait as well.
        figure.AnimationState!.SetEmptyAnimation(0, 0);
        Assert.False(run.IsCompleted);
        rt.StepFrames(1);
        Assert.True(run.IsCompletedSuccessfully);

        run = wait.Execute(default);
        rt.StepFrames(2);
        figure.AnimationState.ClearTrack(0);
        rt.StepFrames(1);
        Assert.True(run.IsCompletedSuccessfully);
    }

    [Fact]
    public void PlayMultipleSkeletonAnimation_plays_on_every_skeleton_and_waits_for_the_first_only()
    {
        using var rt = Runtime.CreateManual();
        var first = Make("first");
        var second = Make("second");
        var step = Step<PlayMultipleSkeletonAnimation>(s => { s.skeletonAnimations = [first, second]; s.animation = "jump"; });
        var run = step.Execute(default);
        // At half speed the second figure is only about halfway through its jump when the first
        // one ends, which shows that the step waits for the first alone.
        second.TimeScale = 0.5f;
        rt.StepUntil(() => run.IsCompleted, 90);
        Assert.Equal("jump", second.CurrentAnimationName());
        Assert.False(second.IsCurrentAnimationComplete());
        Assert.True(step.Completed);
    }

    /// <summary>
    /// Only the sign of the value counts: 1, 5 and 100 all give normal speed, while 0 and -3 stop
    /// playback.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(5, 1f)]
    [InlineData(100, 1f)]
    [InlineData(0, 0f)]
    [InlineData(-3, 0f)]
    public void SetTimeScale_switches_playback_on_at_normal_speed_or_off(int value, float expected)
    {
        using var rt = Runtime.CreateManual();
        var figure = Make();
        // This differs from both expected results, so a step that did nothing would fail in each
        // case.
        figure.TimeScale = 0.3f;
        var step = Step<SetTimeScale>(s => { s.skeletonAnimation = figure; s.timeScale = value; });
        Assert.True(step.Execute(default).IsCompletedSuccessfully);
        Assert.Equal(expected, figure.TimeScale);
    }

    [Fact]
    public void The_increment_components_step_through_their_lists_and_log_past_the_end()
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        var figure = Make();
        var anims = Step<PlaySkeletonAnimIncrement>(s => { s.skeletonAnimation = figure; s.animations = ["jump", "idle", "jump"]; s.track = 2; });
        var played = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            anims.NextAnimation();
            // After a call currentIndex points at the entry just played, so the first call gives
            // "jump@0".
            played.Add(figure.AnimationState!.GetCurrent(2)!.Animation.Name + "@" + anims.currentIndex);
        }
        Assert.Equal(["jump@0", "idle@1", "jump@2"], played);
        var before = figure.AnimationState!.GetCurrent(2);
        // Past the end a call changes nothing but the log. The track keeps the same entry and
        // currentIndex stays at 2, so both calls report index 3 and not 3 and then 4.
        anims.NextAnimation();
        anims.NextAnimation();
        Assert.Same(before, figure.AnimationState.GetCurrent(2));
        Assert.Equal(2, anims.currentIndex);
        Assert.Equal(2, log.Count("Out of range: There are 3 animations but index is 3"));

        var mixer = Step<SkeletonSkinMixer>(s => s.skeletonAnimation = figure);
        var skins = Step<SkeletonMixSkinIncrement>(s => s.skinMixer = mixer);
        // The list is still empty, so this call only logs. It must not use up index 0 either, or
        // "cap" would be skipped by the next call.
        skins.NextSkin();
        Assert.True(log.Contains("Out of range: There are 0 skins but index is 0"));
        skins.skins = ["cap"];
        skins.NextSkin();
        Assert.NotNull(figure.Skeleton!.FindSlot("hat")!.Attachment);
        var empty = Step<PlaySkeletonAnimIncrement>(s => s.skeletonAnimation = figure);
        empty.NextAnimation();
        Assert.True(log.Contains("Out of range: There are 0 animations but index is 0"));
    }

    /// <summary>
    /// Both skins define the attachment "hat" on the same slot, and the mixed skin keeps one entry
    /// for it. Adding crown after cap replaces the image, and removing cap then takes out that
    /// shared entry although it shows crown's image.
    /// </summary>
    [Fact]
    public void RemoveSkin_takes_out_a_shared_slot_entry_whichever_skin_added_it_last()
    {
        using var rt = Runtime.CreateManual();
        var figure = Make();
        var mixer = Step<SkeletonSkinMixer>(s => s.skeletonAnimation = figure);
        var add = (string skin) => Step<MixSkinAdditive>(s => { s.skinMixer = mixer; s.skinName = skin; }).Execute(default);
        add("cap");
        add("crown");
        var hat = figure.Skeleton!.FindSlot("hat")!;
        Assert.Equal("crown", ((RegionAttachment)hat.Attachment!).Image);
        Assert.Same(mixer.mixedSkin, figure.Skeleton.Skin);
        var remove = Step<RemoveSkin>(s => { s.skinMixer = mixer; s.skin = "cap"; });
        Assert.True(remove.Execute(default).IsCompletedSuccessfully);
        Assert.Null(hat.Attachment);
        // Slot 0 is the hat, the first slot in the figure's data.
        Assert.Null(mixer.mixedSkin.GetAttachment(0, "hat"));
        // What only the other skin defines stays.
        Assert.NotNull(figure.Skeleton.FindSlot("scarf")!.Attachment);
    }

    [Fact]
    public void SetSkin_dresses_the_skeleton_by_name_in_its_setup_pose()
    {
        using var rt = Runtime.CreateManual();
        var figure = Make();
        // Turns the head away from its setup pose, where the rotation is 0, so the check below can
        // tell that the step has put the pose back.
        figure.Skeleton!.FindBone("head")!.Rotation = 40;
        var step = Step<SetSkin>(s => { s.skeletonAnimation = figure; s.skin = "crown"; });
        Assert.True(step.Execute(default).IsCompletedSuccessfully);
        Assert.Equal("crown", figure.Skeleton.Skin!.Name);
        Assert.Equal(0f, figure.Skeleton.FindBone("head")!.Rotation);
        // No skin has this name, and the step reports that by faulting.
        step.skin = "wig";
        Assert.True(step.Execute(default).IsFaulted);
    }

    [Fact]
    public void The_extension_functions_answer_about_track_0()
    {
        using var rt = Runtime.CreateManual();
        var figure = Make();
        // An empty track 0 counts as complete and has an empty name, not null.
        Assert.Equal("", figure.CurrentAnimationName());
        Assert.True(figure.IsCurrentAnimationComplete());
        // The result tells whether the animation was changed: true for the first call, false when
        // idle is already playing and no restart is asked for.
        Assert.True(figure.ChangeAnimation("idle", loop: true, restart: false));
        Assert.False(figure.ChangeAnimation("idle", loop: true, restart: false));
        // Here the result means the opposite: true when the animation was already the current one.
        // For jump it is false, but the call has switched to it, as the next check shows.
        Assert.True(figure.EnsureSetAnimation("idle", true, false));
        Assert.False(figure.EnsureSetAnimation("jump", false, false));
        Assert.True(figure.IsPlaying("jump"));
        // Names are matched by a part of them. The function for a single name answers null when
        // none fits.
        Assert.Equal(["jump"], figure.GetAnimationNamesContainString("ju"));
        Assert.Null(figure.GetAnimationNameContainString("run"));
        figure.Reload();
        Assert.Equal("", figure.CurrentAnimationName());
    }
}
