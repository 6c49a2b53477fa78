/*
 * Checks the hold and tap steps: what counts as a touch on their area, how hold time is kept
 * between touches, and how a run ends. Steps are started through Stage.Run, which leaves their
 * tasks pending while frames are stepped by hand. Input that must not count is given long enough,
 * or placed well enough, that it would complete the step if it were accepted.
 */
using Engine;
using Engine.Input;
using System.Numerics;
using VisualFlow;

namespace Mechanics.Tests;

public class TapHoldTests
{
    [Fact]
    public void Hold_time_adds_up_across_two_holds()
    {
        using var rt = Runtime.CreateManual();
        var stage = new Stage(rt);
        var area = Stage.Area("Area", 0, 0, 2);
        var balloon = new GameObject("Balloon").Transform;
        var step = Stage.Make<HoldToComplete>("Hold", Vector3.Zero, h =>
        {
            h.targetArea = area;
            h.completeHoldDuration = 1f;
            h.progress = balloon;
            h.startScale = new Vector3(0.5f);
            h.endScale = new Vector3(1.5f);
        });
        var run = stage.Run(step);
        stage.Press(0, 0);
        rt.StepSeconds(0.6f);
        stage.Release();
        float first = step.currentHoldTime;
        Assert.InRange(first, 0.55f, 0.7f);
        // The scale goes from 0.5 to 1.5, so passing 1 means the progress is beyond its halfway
        // point after 0.6 s of the 1 s hold.
        Assert.True(balloon.LocalScale.X > 1f);
        rt.StepSeconds(1f);
        Assert.False(run.IsCompleted);
        Assert.Equal(first, step.currentHoldTime);

        stage.Press(0.5f, 0.5f);
        // The sound plays once for each press inside the area, so the second hold brings the count
        // to two.
        Assert.Equal(2, stage.Audio.Played.Count(n => n == "SFX_Found"));
        // The first hold banked at least 0.55 s, so 0.45 s more reaches the full second.
        rt.StepSeconds(0.45f);
        stage.Release();
        rt.StepFrames(2);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(new Vector3(1.5f), balloon.LocalScale);
    }

    [Fact]
    public void A_hold_outside_the_area_or_on_an_inactive_area_does_not_count()
    {
        using var rt = Runtime.CreateManual();
        var stage = new Stage(rt);
        var area = Stage.Area("Area", 0, 0, 1);
        var step = Stage.Make<HoldToComplete>("Hold", Vector3.Zero, h => { h.targetArea = area; h.completeHoldDuration = 0.2f; });
        var run = stage.Run(step);
        stage.Press(2, 2);
        // More than twice the 0.2 s needed, so a hold wrongly counted would complete the step.
        rt.StepSeconds(0.5f);
        stage.Release();
        area.SetActive(false);
        stage.Press(0, 0);
        rt.StepSeconds(0.5f);
        Assert.False(step.inside);
        stage.Release();
        Assert.False(run.IsCompleted);
        Assert.Equal(0f, step.currentHoldTime);
        // Cancelling the stage's token must end the pending run as cancelled, not as completed.
        stage.Cancel.Cancel();
        rt.StepFrames(2);
        Assert.True(run.IsCanceled);
    }

    [Fact]
    public void Tap_steps_ignore_taps_on_the_interface()
    {
        using var rt = Runtime.CreateManual();
        var stage = new Stage(rt);
        // Covers y from 2.8 to 4.8, so the tap at 4.6 is inside the area and only the interface
        // test can reject it.
        var area = Stage.Area("Area", 0, 3.8f, 2);
        var screen = Stage.Make<TapScreen>("TapScreen", Vector3.Zero);
        var tapArea = Stage.Make<TapArea>("TapArea", Vector3.Zero, t => t.target = area);
        // Both steps wait at the same time and hear the same taps; index 0 is the screen step and
        // index 1 the area step.
        var runs = new[] { stage.Run(screen), stage.Run(tapArea) };
        // A hint button in the top band of the screen, over the area.
        Gestures.OverInterfaceTest = p => p.Y > 900;
        TestFingers.Tap(Stage.Screen(0, 4.6f));
        rt.StepFrames(2);
        Assert.All(runs, r => Assert.False(r.IsCompleted));
        Assert.Equal(0, stage.Vibration.LoopDefaults);
        // Off the interface: the screen tap counts, the area tap only inside its area.
        TestFingers.Tap(Stage.Screen(0, -2f));
        rt.StepFrames(2);
        Assert.True(runs[0].IsCompletedSuccessfully);
        Assert.False(runs[1].IsCompleted);
        TestFingers.Tap(Stage.Screen(0.5f, 3.5f));
        rt.StepFrames(2);
        Assert.True(runs[1].IsCompletedSuccessfully);
        // One pulse in total after both steps have completed, so one of the two finishes without
        // vibration.
        Assert.Equal(1, stage.Vibration.LoopDefaults);
    }
}
