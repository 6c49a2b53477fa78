/*
 * Checks the swipe, shake and scan steps by running each on a Stage and feeding it scripted drags,
 * a device acceleration or a carried scanner. Each test starts the step, plays input that must not
 * complete it, and steps frames before looking at the task, so that a late completion would show.
 * The same run then gets the deciding input, and the side effects are checked with it:
 * wrong-answer runs, vibration, and objects hidden or moved back.
 */
using Engine;
using Engine.Input;
using System.Numerics;
using VisualFlow;

namespace Mechanics.Tests;

public class SwipeShakeScanTests
{
    /// <summary>
    /// Positive y is up. On a tie the horizontal axis wins and the sign of x picks the side, so
    /// zero travel, being a tie with no positive x, comes out as Left.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, SwipeDirection.Up)]
    [InlineData(10f, -100f, SwipeDirection.Down)]
    [InlineData(100f, 100f, SwipeDirection.Right)]   // a tie is horizontal
    [InlineData(-100f, 100f, SwipeDirection.Left)]
    [InlineData(0f, 0f, SwipeDirection.Left)]        // no travel at all
    [InlineData(100f, -20f, SwipeDirection.Right)]
    public void The_swipe_direction_is_the_larger_travel(float dx, float dy, SwipeDirection expected) =>
        Assert.Equal(expected, Swipe.DirectionOf(new Vector2(dx, dy)));

    [Fact]
    public void A_swipe_that_starts_outside_its_area_is_ignored_and_one_inside_in_the_right_direction_completes()
    {
        using var rt = Runtime.CreateManual();
        var stage = new Stage(rt);
        // Spans x from -1.5 to -0.5, so a drag from -2.5 starts outside and one from -1 starts
        // inside.
        var area = Stage.Area("Start", -1, 0, 1);
        var step = Stage.Make<Swipe>("Swipe", Vector3.Zero, s => { s.startingArea = area; s.direction = SwipeDirection.Right; });
        var run = stage.Run(step);
        // Ends inside the area, began outside.
        TestFingers.Drag(Stage.Screen(-2.5f, 0), Stage.Screen(-1, 0), 3);
        rt.StepFrames(2);
        Assert.False(run.IsCompleted);
        // Inside, the wrong way.
        TestFingers.Drag(Stage.Screen(-1, 0), Stage.Screen(-2.5f, 0), 3);
        rt.StepFrames(2);
        Assert.False(run.IsCompleted);
        // Travel is 2 across and 0.2 up, so it counts as Right. The wrong swipe before it did not
        // close the step, as no wrongAction is set here.
        TestFingers.Drag(Stage.Screen(-1, 0), Stage.Screen(1, 0.2f), 3);
        rt.StepFrames(2);
        Assert.True(run.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_swipe_from_the_area_the_wrong_way_plays_the_wrong_answer_once_and_the_right_way_no_longer_wins()
    {
        using var rt = Runtime.CreateManual();
        var stage = new Stage(rt);
        var area = Stage.Area("Start", 0, 0, 1);
        // Counts its runs and completes at once, so the number of wrong answers can be read from
        // Runs.
        var wrong = Stage.Make<Counted>("Wrong", Vector3.Zero);
        var step = Stage.Make<Swipe>("Swipe", Vector3.Zero, s =>
        {
            s.startingArea = area;
            s.direction = SwipeDirection.Down;
            s.wrongAction = wrong;
        });
        var run = stage.Run(step);
        // The wrong way from outside the area is no answer at all.
        TestFingers.Drag(Stage.Screen(2, 0), Stage.Screen(2, 2), 3);
        rt.StepFrames(2);
        Assert.Equal(0, wrong.Runs);
        TestFingers.Drag(Stage.Screen(0, 0), Stage.Screen(0, 2), 3);
        rt.StepFrames(2);
        Assert.Equal(1, wrong.Runs);
        // The correct Down swipe, then another wrong one. The wrong answer has already been given,
        // so neither may change anything: the run stays open and Runs stays at 1.
        TestFingers.Drag(Stage.Screen(0, 0), Stage.Screen(0, -2), 3);
        TestFingers.Drag(Stage.Screen(0, 0), Stage.Screen(2, 0), 3);
        rt.StepFrames(2);
        Assert.False(run.IsCompleted);
        Assert.Equal(1, wrong.Runs);
    }

    [Fact]
    public void A_device_at_rest_does_not_shake_and_a_hard_shake_completes_with_one_pulse_through_the_service()
    {
        using var rt = Runtime.CreateManual();
        var stage = new Stage(rt);
        var step = Stage.Make<ShakeDevice>("Shake", Vector3.Zero, s => s.accelerationMagnitude = 2f);
        var run = stage.Run(step);
        rt.StepSeconds(1f);
        Assert.False(run.IsCompleted);
        // The length is the square root of 2.5² + 1², about 2.69, which is over the threshold of
        // 2.
        Accelerometer.Override = new Vector3(2.5f, -1, 0);
        rt.StepFrames(3);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(1, stage.Vibration.LoopDefaults);
        // The handle must be cleared on completion; one left behind would look like a shake
        // routine still running.
        Assert.Null(step.shakeRoutineHandle);
    }

    [Fact]
    public void A_scan_miss_returns_the_scanner_and_a_hit_hides_it_with_the_step()
    {
        using var rt = Runtime.CreateManual();
        var stage = new Stage(rt);
        var target = Stage.Area("Target", 1.5f, 1.5f, 1);
        // Made as a template, and so kept apart from the scanner in play, which is read from
        // scannerTrans once the step runs.
        var scanner = GameObject.CreateTemplate("Scanner");
        scanner.AddComponent<BoxCollider2D>();
        scanner.AddComponent<Engine.Input.Selectable>();
        scanner.AddComponent<Draggable>();
        var step = Stage.Make<Scan>("Scan", new Vector3(0, -2, 0), s =>
        {
            s.target = target;
            s.scannerTemplate = scanner;
            s.scannerStartingPosition = new Vector3(0, -1, 0);
        });
        var run = stage.Run(step);
        var spawned = step.scannerTrans!;
        // The start position is relative to the step: (0, -2) plus (0, -1) gives (0, -3).
        Assert.Equal(new Vector3(0, -3, 0), spawned.Position);

        stage.Press(0, -3);
        // The target covers x from 1 to 2, so this point is at the right height but on the wrong
        // side.
        stage.MoveTo(-1.5f, 1.5f);
        stage.Release();
        Assert.Equal(new Vector3(0, -3, 0), spawned.Position);
        Assert.True(spawned.GameObject.ActiveInHierarchy);
        Assert.False(run.IsCompleted);

        stage.Press(0, -3);
        stage.MoveTo(1.5f, 1.5f);
        // One more frame with the finger resting on the target before it lifts.
        rt.Step();
        stage.Release();
        rt.StepFrames(2);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.False(spawned.GameObject.ActiveInHierarchy);
        Assert.False(target.Active);
    }
}
