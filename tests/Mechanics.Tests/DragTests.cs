/*
 * Drives the drag steps with simulated finger input and checks when they complete, fail or put the
 * piece back. DragScene lays out a piece, a target and one kind of BaseDrag step and starts it;
 * WorldScene does the same for DragToWorld, where the dragged object and the visible piece are
 * separate. Tests press, move and release through Stage and step frames in between, because the
 * steps test their area in the frame update. The order of move, update and release therefore
 * decides many of the results.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using System.Numerics;
using VisualFlow;

namespace Mechanics.Tests;

public class DragTests
{
    /// <summary>A piece at (-1.5, 0), an area at (1.5, 0), a drag step of type T between them and a counted failed hook.</summary>
    sealed class DragScene<T> where T : BaseDrag, new()
    {
        public readonly Stage Stage;
        public readonly Engine.Input.Selectable Selectable;
        public readonly Draggable Draggable;
        public readonly BoxArea Area;
        public readonly SpriteHeader Header;
        public readonly Counted Failed;
        public readonly T Step;
        public Task? Running;

        public DragScene(Runtime rt, Action<T>? configure = null)
        {
            Stage = new Stage(rt);
            (Selectable, Draggable) = Stage.Piece("Piece", -1.5f, 0);
            Area = Stage.Area("Area", 1.5f, 0);
            // A child of the piece, so the header travels with it during the drag.
            Header = Stage.Make<SpriteHeader>("Header", new Vector3(-1.5f, 0, 0), h => h.spriteRenderer = h.GameObject.AddComponent<SpriteRenderer>(), Selectable.Transform);
            Failed = Stage.Make<Counted>("Failed", Vector3.Zero);
            Step = Stage.Make<T>("Drag", Vector3.Zero, s =>
            {
                s.selectable = Selectable;
                s.draggable = Draggable;
                s.headerGraphic = Header;
                s.dragFailed = Failed;
                // DragOut completes by leaving its area, so that area is centred on the piece's
                // start at -1.5; the other two kinds use the one at 1.5. A further kind of step
                // needs its own case here, or it runs without an area.
                switch (s)
                {
                    case DragIn d: d.targetArea = Area; break;
                    case DragLockAxis d: d.targetArea = Area; d.orientation = Orientation.Horizontal; break;
                    case DragOut d: d.escapeArea = Stage.Area("Escape", -1.5f, 0, 1.5f); break;
                }
                // Runs after the defaults, so a test can override any field set above.
                configure?.Invoke(s);
            });
            // The step is already running when the constructor returns, so a test can press
            // straight away.
            Running = Stage.Run(Step);
        }

        public Vector3 PieceAt => Selectable.Transform.Position;
    }

    [Fact]
    public void A_drag_in_completed_mid_drag_and_then_released_takes_no_failed_path_and_the_piece_stays_put()
    {
        using var rt = Runtime.CreateManual();
        var s = new DragScene<DragIn>(rt);
        s.Stage.Press(-1.5f, 0);
        // The press enables dragging and shows the header. Both are checked again after the
        // release, when they must be off.
        Assert.True(s.Draggable.Enabled);
        Assert.True(s.Header.spriteRenderer!.Enabled);
        s.Stage.MoveTo(1.5f, 0);
        rt.StepFrames(3);
        Assert.True(s.Step.complete);
        Assert.True(s.Running!.IsCompletedSuccessfully);
        // The step was completed while the finger was down, so this release must not be judged as
        // a miss and run the failed hook.
        s.Stage.Release();
        Assert.Equal(0, s.Failed.Runs);
        Assert.False(s.Draggable.Enabled);
        Assert.False(s.Header.spriteRenderer.Enabled);
        Assert.Contains("SFX_Found", s.Stage.Audio.Played);

        // The solved piece cannot be dragged away again.
        var at = s.PieceAt;
        // Pressed where the piece actually lies, so that a press beside it cannot pass for a
        // locked piece.
        s.Stage.Press(at.X, at.Y);
        s.Stage.MoveTo(-2f, 2f);
        s.Stage.Release();
        Assert.Equal(at, s.PieceAt);
    }

    [Fact]
    public void A_drag_in_whose_completing_update_shares_a_frame_with_the_release_keeps_its_success()
    {
        using var rt = Runtime.CreateManual();
        var s = new DragScene<DragIn>(rt);
        s.Stage.Press(-1.5f, 0);
        // The finger reaches the area; the piece follows in this frame's update, after the area test.
        TestFingers.MoveTo(Stage.Screen(1.5f, 0));
        rt.Step();
        // Not complete yet although finger and piece are at the area: this frame's test still saw
        // the piece at its old position. Without this check the test could pass with the
        // completion coming a frame before the release.
        Assert.False(s.Step.complete);
        // The release frame's update sees the piece inside, then the finger lifts.
        s.Stage.Release();
        rt.StepFrames(2);
        Assert.True(s.Step.Completed);
        Assert.Equal(0, s.Failed.Runs);
        Assert.False(s.Draggable.Enabled);
    }

    [Fact]
    public void A_drag_in_released_outside_the_area_fails_and_a_second_drag_completes_it()
    {
        using var rt = Runtime.CreateManual();
        var s = new DragScene<DragIn>(rt);
        s.Stage.Press(-1.5f, 0);
        s.Stage.MoveTo(0, -2f);
        s.Stage.Release();
        Assert.Equal(1, s.Failed.Runs);
        Assert.False(s.Step.complete);
        Assert.False(s.Draggable.Enabled);
        var at = s.PieceAt;
        // The second drag starts from wherever the miss left the piece, which is read back and not
        // assumed.
        s.Stage.Press(at.X, at.Y);
        s.Stage.MoveTo(1.5f, 0);
        rt.StepFrames(2);
        Assert.True(s.Step.Completed);
    }

    /// <summary>
    /// The failed hook is set on all three kinds, but only DragIn runs it on a miss. The last row
    /// releases at -1.4, which is still inside the escape area around -1.5, so the piece has not
    /// left and the step stays open.
    /// </summary>
    public static TheoryData<string, float, bool, int> ReleaseChecks => new()
    {
        // step, where the piece is released (x), completes, failed hook runs
        { "DragIn", 1.5f, true, 0 },
        { "DragIn", 0f, false, 1 },
        { "DragLockAxis", 1.5f, true, 0 },
        { "DragLockAxis", 0f, false, 0 },
        { "DragOut", 1.5f, true, 0 },
        { "DragOut", -1.4f, false, 0 },
    };

    [Theory]
    [MemberData(nameof(ReleaseChecks))]
    public void With_check_target_on_finger_up_only_the_release_decides(string kind, float releaseX, bool completes, int failedRuns)
    {
        using var rt = Runtime.CreateManual();
        BaseDrag step;
        Stage stage;
        Counted failed;
        Draggable draggable;
        // Each case builds a differently typed scene, so the parts the test needs are unpacked
        // into shared locals typed by the base step.
        switch (kind)
        {
            case "DragIn": { var s = new DragScene<DragIn>(rt, d => d.checkTargetOnFingerUp = true); (step, stage, failed, draggable) = (s.Step, s.Stage, s.Failed, s.Draggable); break; }
            case "DragLockAxis": { var s = new DragScene<DragLockAxis>(rt, d => d.checkTargetOnFingerUp = true); (step, stage, failed, draggable) = (s.Step, s.Stage, s.Failed, s.Draggable); break; }
            default: { var s = new DragScene<DragOut>(rt, d => d.checkTargetOnFingerUp = true); (step, stage, failed, draggable) = (s.Step, s.Stage, s.Failed, s.Draggable); break; }
        }
        stage.Press(-1.5f, 0);
        // Through the target and back: passing over it must not complete a release-checked step.
        if (kind != "DragOut") { stage.MoveTo(1.5f, 0); stage.MoveTo(releaseX, 0); }
        else stage.MoveTo(releaseX, 0);
        // Three updates with the finger held still, some rows already at a completing position,
        // must leave the step open. For DragIn at 0 the piece has crossed the area and come back;
        // the release then counts as a miss, with one failed run.
        rt.StepFrames(3);
        Assert.False(step.complete);
        stage.Release();
        rt.StepFrames(2);
        Assert.Equal(completes, step.Completed);
        Assert.Equal(failedRuns, failed.Runs);
        // Dragging is off after the release in every row, whether or not the step completed.
        Assert.False(draggable.Enabled);
    }

    [Fact]
    public void An_inactive_area_freezes_inside_and_completes_nothing()
    {
        using var rt = Runtime.CreateManual();
        var s = new DragScene<DragIn>(rt);
        // Switched off before the press, so the whole drag happens over an inactive area and
        // inside keeps its first value, false.
        s.Area.SetActive(false);
        s.Stage.Press(-1.5f, 0);
        s.Stage.MoveTo(1.5f, 0);
        rt.StepFrames(3);
        Assert.False(s.Step.inside);
        Assert.False(s.Step.complete);
        // Switched on while the piece lies over it: the next update counts.
        s.Area.SetActive(true);
        // The finger is still down and has not moved, so the completion comes from the update
        // testing the area again and not from new input.
        rt.StepFrames(2);
        Assert.True(s.Step.inside);
        Assert.True(s.Step.Completed);
        // Switched off again, moving out leaves the last result as it was.
        s.Area.SetActive(false);
        // The result was true when the area went off, so it must stay true wherever the finger
        // goes; together with the first half this shows that the value is frozen and not reset.
        s.Stage.MoveTo(-2f, 0);
        Assert.True(s.Step.inside);
    }

    [Fact]
    public void A_horizontal_lock_keeps_the_piece_on_its_starting_height()
    {
        using var rt = Runtime.CreateManual();
        var s = new DragScene<DragLockAxis>(rt);
        s.Stage.Press(-1.5f, 0);
        // The finger climbs to 2 while it crosses. Only the horizontal part may reach the piece,
        // which therefore stays at height 0 and still lands on the area.
        s.Stage.MoveTo(1.5f, 2f, frames: 10);
        rt.StepFrames(3);
        Assert.Equal(0f, s.PieceAt.Y, 3);
        Assert.True(s.Step.Completed);
    }

    [Fact]
    public void A_cancelled_drag_ends_quietly_without_the_found_sound()
    {
        using var rt = Runtime.CreateManual();
        var s = new DragScene<DragIn>(rt);
        s.Stage.Cancel.Cancel();
        rt.StepFrames(2);
        // The cancel ends the task as a normal completion, neither cancelled nor faulted, so the
        // missing found sound is what tells it from a solved drag.
        Assert.True(s.Running!.IsCompletedSuccessfully);
        Assert.DoesNotContain("SFX_Found", s.Stage.Audio.Played);
    }

    [Fact]
    public void A_broken_drag_fails_instead_of_counting_as_done()
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        var s = new DragScene<DragIn>(rt);
        // Only the draggable is set; the selectable and the area are left out so that starting the
        // step throws.
        var broken = Stage.Make<DragIn>("Broken", Vector3.Zero, d => d.draggable = s.Draggable);
        var run = s.Stage.Run(broken);
        // No frame is stepped, so the fault has to be there as soon as Run returns. The task wraps
        // it in an AggregateException, hence the look at InnerException.
        Assert.True(run.IsFaulted);
        Assert.IsType<MissingReferenceException>(run.Exception!.InnerException);
        Assert.False(broken.Completed);
        Assert.DoesNotContain("SFX_Found", s.Stage.Audio.Played);
    }

    /// <summary>A piece at (-1.5, 0) dragged out of the picture by the step's own object, whose header pivot is dropped.</summary>
    sealed class WorldScene
    {
        public readonly Stage Stage;
        public readonly GameObject Piece;
        public readonly BoxArea Area;
        public readonly DragToWorld Step;
        public readonly Task Running;

        public WorldScene(Runtime rt)
        {
            Stage = new Stage(rt);
            Piece = new GameObject("Piece");
            Piece.Transform.Position = new Vector3(-1.5f, 0, 0);
            // A scale other than one lets the tests tell the piece's own size restored from a
            // plain reset to unit scale.
            Piece.Transform.LocalScale = new Vector3(2, 2, 1);
            Area = Stage.Area("Area", 1.5f, 0);
            var go = new GameObject("ToWorld");
            go.SetActive(false);
            // The step's object lies exactly over the piece and carries the collider, so a press
            // at the piece's position is taken by the step while the piece itself is only shown or
            // hidden.
            go.Transform.Position = new Vector3(-1.5f, 0, 0);
            go.AddComponent<BoxCollider2D>();
            var selectable = go.AddComponent<Engine.Input.Selectable>();
            go.AddComponent<Draggable>();
            var header = new GameObject("Header", go.Transform).AddComponent<MeshHeader>();
            Step = go.AddComponent<DragToWorld>();
            Step.targetTransform = Piece.Transform;
            Step.selectable = selectable;
            Step.headerGraphic = header;
            Step.targetArea = Area;
            go.SetActive(true);
            Running = Stage.Run(Step);
        }
    }

    [Fact]
    public void A_drag_to_the_world_that_misses_springs_the_piece_back_and_a_hit_occupies_the_area()
    {
        using var rt = Runtime.CreateManual();
        var s = new WorldScene(rt);
        // Half a second lets any scaling at the start settle before the size is checked.
        rt.StepSeconds(0.5f);
        Assert.Equal(new Vector3(2, 2, 1), s.Piece.Transform.LocalScale);
        s.Stage.Press(-1.5f, 0);
        // On the press the piece gives way to the header, which is what moves with the finger; the
        // release swaps them back.
        Assert.False(s.Piece.ActiveSelf);
        Assert.True(s.Step.headerGraphic!.GameObject.ActiveSelf);
        s.Stage.MoveTo(0, -2.5f);
        s.Stage.Release();
        Assert.True(s.Piece.ActiveSelf);
        Assert.False(s.Step.headerGraphic.GameObject.ActiveSelf);
        // On a miss the step's object is back at its start at once, with no frame stepped after
        // the release, so the next press at -1.5 finds it again.
        Assert.Equal(new Vector3(-1.5f, 0, 0), s.Step.Transform.Position);
        // It pops back in from nothing.
        Assert.InRange(s.Piece.Transform.LocalScale.X, 0f, 0.5f);
        rt.StepSeconds(0.5f);
        Assert.Equal(new Vector3(2, 2, 1), s.Piece.Transform.LocalScale);
        Assert.False(s.Step.complete);

        s.Stage.Press(-1.5f, 0);
        s.Stage.MoveTo(1.5f, 0);
        // One update between the move and the release lets the step see its object over the area
        // before the finger lifts.
        rt.Step();
        s.Stage.Release();
        rt.StepFrames(2);
        Assert.True(s.Step.Completed);
        // A hit switches off both the area and the step's own object. An inactive area completes
        // nothing, so a later drag cannot use the same place.
        Assert.False(s.Area.Active);
        Assert.False(s.Step.GameObject.ActiveSelf);
    }
}
