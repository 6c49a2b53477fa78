/*
 * Runs a Draw step and its DrawVisualizer under scripted finger input on a manually stepped
 * Runtime, and checks when the line, checkpoint boxes, pen and sound change. DrawScene builds the
 * picture, counts the step's events and starts the step; Stroke then turns world points into a
 * press, moves and a release, with a frame after each. The tests step frames themselves, so an
 * assertion has to come after the frame that handles the input it is about. The interface hook and
 * the Messenger are static and outlive a single scene.
 */
using Engine;
using Engine.Input;
using System.Numerics;
using VisualFlow;

namespace Mechanics.Tests;

public class DrawTests
{
    /// <summary>A draw step with checkpoints at the given world points, running, and a pen visualizer above it.</summary>
    sealed class DrawScene
    {
        public readonly Stage Stage;
        public readonly Draw Step;
        public readonly DrawVisualizer Visualizer;
        public readonly GameObject Pen;
        public readonly Task Running;
        public int Starts, Stops, Drawings;

        /// <summary>
        /// The flag sets whether the visualizer is initialised before or after the step starts, and
        /// so which of the two can hear a press first. With no checkpoints, pointRoot still exists
        /// but has no children.
        /// </summary>
        public DrawScene(Runtime rt, bool visualizerFirst, params Vector2[] checkpoints)
        {
            Stage = new Stage(rt);
            var root = new GameObject("Level");
            Visualizer = root.AddComponent<DrawVisualizer>();
            var points = new GameObject("Points", root.Transform);
            foreach (var p in checkpoints) new GameObject("P", points.Transform).Transform.Position = new Vector3(p, 0);
            // Make runs this lambda while the object is inactive, so pointRoot and the box size
            // are in place when activation sets the step up.
            Step = Stage.Make<Draw>("Draw", Vector3.Zero, d => { d.pointRoot = points.Transform; d.checkBoxSize = new Vector3(0.6f, 0.6f, 0.6f); }, root.Transform);
            Step.OnStartDraw += _ => Starts++;
            Step.OnStopDraw += () => Stops++;
            Step.OnDrawing += _ => Drawings++;
            Pen = new GameObject("Pen");
            if (visualizerFirst) Follow();
            // Run executes the step and then steps one frame, so a stroke sent after construction
            // meets a step that has already started.
            Running = Stage.Run(Step);
            if (!visualizerFirst) Follow();
        }

        void Follow()
        {
            Visualizer.Init();
            Visualizer.SetPen(Pen.Transform);
        }

        /// <summary>One press through the given world points, a frame per point, then a release.</summary>
        public void Stroke(params Vector2[] through)
        {
            // Needs at least one point: an empty array fails on this index.
            TestFingers.Press(Stage.Screen(through[0].X, through[0].Y));
            Stage.Rt.Step();
            foreach (var p in through.Skip(1))
            {
                TestFingers.MoveTo(Stage.Screen(p.X, p.Y));
                Stage.Rt.Step();
            }
            TestFingers.Release();
            Stage.Rt.Step();
        }
    }

    static Vector2 V(float x, float y) => new(x, y);

    [Fact]
    public void A_stroke_that_misses_one_checkpoint_is_wiped_and_the_next_must_pass_all_again()
    {
        using var rt = Runtime.CreateManual();
        var s = new DrawScene(rt, true, V(-1, 0), V(0, 1), V(1, 0));
        // The third point passes 0.8 below the checkpoint at (0, 1), more than the whole 0.6 box
        // size, so the middle box is missed while the outer two are hit.
        s.Stroke(V(-1.5f, 0), V(-1, 0), V(0, 0.2f), V(1, 0));
        Assert.False(s.Step.done);
        Assert.Equal(0, s.Step.lineRenderer!.PositionCount);
        Assert.Empty(s.Step.points);
        Assert.All(s.Step.bounds, b => Assert.False(b.Done));
        rt.StepFrames(3);
        Assert.False(s.Step.Completed);

        // The first two boxes again, then the last one in a separate stroke: still not enough.
        s.Stroke(V(-1, 0), V(0, 1));
        s.Stroke(V(1, 0), V(1, 0.1f));
        rt.StepFrames(3);
        Assert.False(s.Step.Completed);

        s.Stroke(V(-1, 0), V(-0.5f, 0.5f), V(0, 1), V(0.5f, 0.5f), V(1, 0));
        rt.StepFrames(2);
        Assert.True(s.Step.Completed);
        Assert.True(s.Running.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_step_without_checkpoints_completes_at_the_first_release_after_a_stroke_update()
    {
        using var rt = Runtime.CreateManual();
        var s = new DrawScene(rt, true);
        s.Stroke(V(0, 0), V(0.1f, 0));
        rt.StepFrames(2);
        Assert.True(s.Step.Completed);
    }

    [Fact]
    public void The_sixth_point_sends_startdelete_once_in_the_steps_life()
    {
        using var rt = Runtime.CreateManual();
        int sent = 0;
        Action count = () => sent++;
        // Held in a variable so that the finally block removes the same delegate; a listener left
        // on the static Messenger would outlive this test.
        Messenger.AddListener(EventKey.StartDelete, count);
        try
        {
            // The checkpoint at (2, 4) is far from the strokes along y = 0, so the step stays
            // unfinished and can take the second stroke.
            var s = new DrawScene(rt, true, V(2, 4));
            TestFingers.Press(Stage.Screen(0, 0));
            rt.Step();
            // The press frame's update is the first point; four more make five.
            for (int i = 1; i <= 4; i++) { TestFingers.MoveTo(Stage.Screen(0.1f * i, 0)); rt.Step(); }
            Assert.Equal(5, s.Step.points.Count);
            Assert.Equal(0, sent);
            TestFingers.MoveTo(Stage.Screen(0.5f, 0));
            rt.Step();
            Assert.Equal(1, sent);
            TestFingers.Release();
            rt.Step();
            // The press and seven moves make eight points, so this stroke passes its own sixth
            // point too. The count must stay at 1: a new stroke does not re-arm the message.
            s.Stroke(V(0, 0), V(0.1f, 0), V(0.2f, 0), V(0.3f, 0), V(0.4f, 0), V(0.5f, 0), V(0.6f, 0), V(0.7f, 0));
            Assert.Equal(1, sent);
        }
        finally { Messenger.RemoveListener(EventKey.StartDelete, count); }
    }

    [Fact]
    public void Updates_over_the_interface_draw_nothing_and_tick_no_box()
    {
        using var rt = Runtime.CreateManual();
        var s = new DrawScene(rt, true, V(0, 0));
        // Screen Y above 800 counts as interface here. The hook stays set until something replaces
        // it, as the next Stage constructor does.
        Gestures.OverInterfaceTest = p => p.Y > 800;
        TestFingers.Press(Stage.Screen(0, 4.5f));
        rt.Step();
        // The press still raises OnStartDraw over the interface; it is the point that is held
        // back.
        Assert.Equal(1, s.Starts);
        Assert.Empty(s.Step.points);
        TestFingers.MoveTo(Stage.Screen(0, 0));
        rt.Step();
        // The first frame off the interface adds the stroke's first point, right on the sole
        // checkpoint, so a single point sets done.
        Assert.Single(s.Step.points);
        Assert.True(s.Step.done);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stroke_begun_over_the_interface_keeps_the_pen_hidden_whoever_heard_the_press_first(bool visualizerFirst)
    {
        using var rt = Runtime.CreateManual();
        var s = new DrawScene(rt, visualizerFirst, V(2, 4));
        Gestures.OverInterfaceTest = p => p.Y > 800;
        TestFingers.Press(Stage.Screen(0, 4.5f));
        rt.Step();
        TestFingers.MoveTo(Stage.Screen(0, 0));
        rt.Step();
        Assert.False(s.Pen.ActiveSelf);
        // The sound follows the stroke and not the pen: it plays while the pen is hidden and stops
        // on release.
        Assert.Contains("BG_sfx_delete", s.Stage.Audio.Played);
        TestFingers.Release();
        rt.Step();
        Assert.Contains("BG_sfx_delete", s.Stage.Audio.Stopped);

        // A stroke on the picture shows it and it glides after the finger.
        TestFingers.Press(Stage.Screen(-1, 0));
        rt.Step();
        Assert.True(s.Pen.ActiveSelf);
        // The finger is already at x = 1 after the first pass; the remaining frames let the pen
        // close in to within 0.05.
        for (int i = 0; i < 30; i++) { TestFingers.MoveTo(Stage.Screen(1, 0)); rt.Step(); }
        Assert.True(Vector3.Distance(s.Pen.Transform.Position, new Vector3(1, 0, 0)) < 0.05f, s.Pen.Transform.Position.ToString());
        TestFingers.Release();
        rt.Step();
        Assert.False(s.Pen.ActiveSelf);
    }

    [Fact]
    public void Two_fingers_extend_one_line_and_either_release_ends_the_stroke()
    {
        using var rt = Runtime.CreateManual();
        var s = new DrawScene(rt, true, V(-1, 0), V(1, 0));
        TestFingers.Press(Stage.Screen(-1, 0));
        TestFingers.Press(Stage.Screen(1, 0), pointer: 7);
        rt.Step();
        // Both presses are handled in one frame, and each finger adds its own point to the shared
        // line and ticks its own box.
        Assert.Equal(2, s.Step.points.Count);
        Assert.True(s.Step.done);
        TestFingers.Release(pointer: 7);
        rt.StepFrames(2);
        Assert.True(s.Step.Completed);
        // The default finger is still down here, yet the points are already cleared by the other
        // finger's release.
        Assert.Empty(s.Step.points);
        TestFingers.Release();
        rt.Step();
    }
}
