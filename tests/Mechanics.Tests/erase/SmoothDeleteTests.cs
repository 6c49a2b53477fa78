/*
 * Follows an erase step from start to finish: strokes, the judgement at release, the delayed reset
 * and the ways the step can end. Each test builds the shared scene, adjusts the step, starts it,
 * and then alternates finger input with runtime steps. A release either completes the step or
 * leaves a reset pending, which restores the picture after a tenth of a second of game time. The
 * recorded sounds, vibrations and event counts show which path was taken.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using VisualFlow;

namespace Mechanics.Tests.Erase;

public class SmoothDeleteTests
{
    [Fact]
    public void One_stroke_over_most_of_the_picture_completes_at_release_with_the_win_sound()
    {
        using var rt = Runtime.CreateManual();
        var s = new EraseScene();
        s.Run(rt);
        EraseScene.Rub(rt, -1.1f, 1.1f, release: false);
        Assert.True(s.Step.DeleteProgress >= 0.8f, $"progress {s.Step.DeleteProgress}");
        // Enough is erased already, but the step is judged only when the finger lifts.
        Assert.False(s.Step.isCompleted);
        TestFingers.Release();
        rt.Step();
        Assert.True(s.Step.isCompleted);
        // The flag is set in the frame of the release, while the task behind Execute needs further
        // frames to play the win and return.
        rt.StepFrames(3);
        Assert.True(s.Running!.IsCompletedSuccessfully);
        Assert.True(s.Step.Completed);
        Assert.Equal(new[] { "SFX_Win" }, s.Audio.Played);
        Assert.Equal(new long[] { 10 }, s.Vibration.Plays);
    }

    [Fact]
    public void Two_strokes_of_half_the_picture_never_complete()
    {
        using var rt = Runtime.CreateManual();
        var s = new EraseScene();
        s.Run(rt);
        EraseScene.Rub(rt, -1.1f, -0.1f);
        float first = s.Step.DeleteProgress;
        Assert.InRange(first, 0.4f, 0.79f);
        // Longer than the tenth of a second before the reset, so the first half is gone when the
        // second stroke begins and the two cannot add up.
        rt.StepSeconds(0.2f);
        Assert.Equal(0f, s.Step.DeleteProgress);
        EraseScene.Rub(rt, 0.1f, 1.1f);
        Assert.InRange(s.Step.DeleteProgress, 0.4f, 0.79f);
        rt.StepSeconds(0.5f);
        Assert.False(s.Step.isCompleted);
        Assert.False(s.Running!.IsCompleted);
        Assert.Empty(s.Audio.Played);
    }

    [Fact]
    public void A_release_at_exactly_the_target_completes()
    {
        using var rt = Runtime.CreateManual();
        var s = new EraseScene();
        s.Run(rt);
        EraseScene.Rub(rt, -1.1f, -0.2f, release: false);
        // The target is moved to the present progress during the press, so the release compares
        // two equal numbers and must accept them.
        s.Step.targetDeletePercentage = s.Step.DeleteProgress;
        // Without this, a stroke that erased nothing would also pass, as 0 reaches a target of 0.
        Assert.True(s.Step.targetDeletePercentage > 0);
        TestFingers.Release();
        rt.Step();
        Assert.True(s.Step.isCompleted);
    }

    [Fact]
    public void A_release_that_fails_the_condition_restores_the_picture_after_a_tenth_of_a_second()
    {
        using var rt = Runtime.CreateManual();
        var s = new EraseScene();
        // Enough is erased for the target, so only this condition can turn the release down.
        s.Step.completeCondition = s.Step.GameObject.AddComponent<AlwaysFalse>();
        s.Run(rt);
        EraseScene.Rub(rt, -1.1f, 1.1f);
        Assert.False(s.Step.isCompleted);
        // Half the delay: the cut must still be there. The next 0.1 s brings the total to 0.15 s,
        // past the reset.
        rt.StepSeconds(0.05f);
        Assert.True(s.Step.DeleteProgress > 0.8f);
        rt.StepSeconds(0.1f);
        Assert.Equal(0f, s.Step.DeleteProgress);
        Assert.Equal(s.Card.Texture!.Pixels, Texture.Solid(200, 200, Color.White).Pixels);
    }

    [Fact]
    public void A_stroke_begun_over_the_interface_starts_nothing_but_its_release_is_judged()
    {
        using var rt = Runtime.CreateManual();
        var s = new EraseScene();
        s.Step.targetDeletePercentage = 0f;
        s.Run(rt);
        // The scene's constructor answers false for the interface, so the switch has to come after
        // it and before the press.
        Gestures.OverInterfaceTest = _ => true;
        TestFingers.Press(EraseScene.Screen(-0.5f, 0));
        rt.Step();
        TestFingers.MoveTo(EraseScene.Screen(0.5f, 0));
        rt.Step();
        Assert.Equal(0, s.Starts);
        Assert.Equal(0, s.Deletings);
        Assert.Equal(0f, s.Step.DeleteProgress);
        Assert.False(s.Step.isFingerDowned);
        TestFingers.Release();
        rt.Step();
        // The stop event is raised even though no start was, so listeners cannot rely on the two
        // coming in pairs.
        Assert.Equal(1, s.Stops);
        // Judged against the current progress: 0 reaches a target of 0.
        Assert.True(s.Step.isCompleted);
    }

    [Fact]
    public void Startdelete_is_broadcast_once_per_step_object()
    {
        using var rt = Runtime.CreateManual();
        int heard = 0;
        // Kept in a variable so that the same delegate is removed in the finally block. The
        // messenger is static, and a listener left behind would outlive this test.
        Action listener = () => heard++;
        Messenger.AddListener(EventKey.StartDelete, listener);
        try
        {
            var s = new EraseScene();
            s.Run(rt);
            Assert.Equal(0, heard);
            EraseScene.Rub(rt, -0.5f, -0.2f);
            Assert.Equal(1, heard);
            // Waits out the reset so the second rub is a fresh stroke. It raises deleting events
            // again but must not repeat the broadcast.
            rt.StepSeconds(0.2f);
            EraseScene.Rub(rt, -0.5f, -0.2f);
            Assert.Equal(1, heard);
            Assert.True(s.Deletings > 4);
        }
        finally { Messenger.RemoveListener(EventKey.StartDelete, listener); }
    }

    [Fact]
    public void The_erasing_point_is_half_a_unit_above_the_finger_and_the_start_point_is_the_finger()
    {
        using var rt = Runtime.CreateManual();
        var s = new EraseScene();
        System.Numerics.Vector3 start = default, at = default;
        s.Step.OnStartDelete += p => start = p;
        s.Step.OnDeleting += p => at = p;
        s.Run(rt);
        TestFingers.Press(EraseScene.Screen(0.3f, -0.2f));
        rt.Step();
        Assert.Equal(0.3f, start.X, 2);
        Assert.Equal(-0.2f, start.Y, 2);
        // The finger is at y = -0.2, so the erasing point is -0.2 + 0.5 = 0.3. Two decimals allow
        // for the trip through screen coordinates.
        Assert.Equal(0.3f, at.X, 2);
        Assert.Equal(0.3f, at.Y, 2);
        Assert.Equal(0f, at.Z);
        TestFingers.Release();
        rt.Step();
    }

    [Fact]
    public void Cancelling_the_level_while_waiting_plays_no_win_vibrates_once_and_removes_the_handlers()
    {
        using var rt = Runtime.CreateManual();
        var s = new EraseScene();
        s.Run(rt);
        rt.StepFrames(3);
        s.Cancel.Cancel();
        rt.StepFrames(2);
        // Cancelling must let the task return normally. A task that ended as cancelled or faulted
        // would fail this check.
        Assert.True(s.Running!.IsCompletedSuccessfully);
        Assert.Empty(s.Audio.Played);
        Assert.Equal(new long[] { 10 }, s.Vibration.Plays);
        // The whole press comes after the end, so counts of zero show that the step no longer
        // listens to the fingers.
        TestFingers.Press(EraseScene.Screen(0, 0));
        rt.Step();
        TestFingers.Release();
        rt.Step();
        Assert.Equal(0, s.Starts);
        Assert.Equal(0, s.Stops);
    }

    [Fact]
    public void A_missing_reference_fails_the_step_with_an_error_instead_of_winning()
    {
        using var rt = Runtime.CreateManual();
        using var cap = Log.Capture();
        var s = new EraseScene();
        s.Step.scratchCard = null;
        s.Run(rt);
        rt.StepFrames(2);
        Assert.True(s.Running!.IsFaulted);
        // A task wraps its failure in an AggregateException, so the real cause is the inner one.
        Assert.IsType<MissingReferenceException>(s.Running.Exception!.InnerException);
        Assert.False(s.Step.Completed);
        Assert.Contains(cap.Of(LogLevel.Error), l => l.Text.Contains("scratchCard"));
        Assert.Empty(s.Audio.Played);
        // The vibration comes on the failing path too, while the win sound and the completed mark
        // do not.
        Assert.Equal(new long[] { 10 }, s.Vibration.Plays);
    }

    [Fact]
    public void A_new_stroke_within_the_reset_delay_is_not_wiped_by_the_reset_of_the_failed_one()
    {
        using var rt = Runtime.CreateManual();
        var s = new EraseScene();
        s.Run(rt);
        EraseScene.Rub(rt, -1.1f, -0.5f);
        Assert.True(s.Step.IsResetPending);
        // The new stroke starts at once: the old cut goes, the new one stays.
        EraseScene.Rub(rt, 0.5f, 0.8f, release: false);
        Assert.False(s.Step.IsResetPending);
        float second = s.Step.DeleteProgress;
        Assert.True(second > 0);
        // Well past the delay of the first release. If its reset were still due it would fire here
        // and clear the new stroke, so progress must be exactly unchanged.
        rt.StepSeconds(0.3f);
        Assert.Equal(second, s.Step.DeleteProgress);
        // Nothing of the first stroke's rows is left cut.
        var tex = s.Card.Texture!;
        Assert.Equal(255, tex.GetAlpha(100, 190));
        TestFingers.Release();
        rt.Step();
    }
    [Fact]
    public void The_reset_after_a_failed_release_counts_game_time_so_a_paused_game_keeps_the_picture_as_rubbed()
    {
        using var rt = Runtime.CreateManual();
        var s = new EraseScene();
        s.Run(rt);
        EraseScene.Rub(rt, -1.1f, -0.5f);
        float rubbed = s.Step.DeleteProgress;
        Assert.True(rubbed > 0);
        // With game time stopped, a full second of frames must not use up any of the delay. It
        // runs on once the scale is back at 1.
        Time.TimeScale = 0f;
        rt.StepSeconds(1f);
        Assert.Equal(rubbed, s.Step.DeleteProgress);
        Assert.True(s.Step.IsResetPending);
        Time.TimeScale = 1f;
        rt.StepSeconds(0.15f);
        Assert.Equal(0f, s.Step.DeleteProgress);
        Assert.False(s.Step.IsResetPending);
    }

    [Fact]
    public void A_release_is_judged_on_the_cut_of_the_move_that_arrived_with_it()
    {
        using var rt = Runtime.CreateManual();
        var s = new EraseScene();
        // Progress is a share of the picture and cannot reach 2, so the release never completes
        // the step.
        s.Step.targetDeletePercentage = 2f;
        float judged = -1;
        // Reads the progress at the moment the stop event is raised, which shows whether the last
        // move was cut before the judgement.
        s.Step.OnStopDelete += () => judged = s.Step.DeleteProgress;
        s.Run(rt);
        EraseScene.Rub(rt, -1.1f, -0.8f, release: false);
        float before = s.Step.DeleteProgress;
        // The last stretch and the lift arrive in the same frame.
        TestFingers.MoveTo(EraseScene.Screen(1.1f, 0.5f));
        TestFingers.Release();
        rt.Step();
        Assert.True(judged > before, $"judged {judged}, before {before}");
        Assert.Equal(s.Step.DeleteProgress, judged);
    }
}
