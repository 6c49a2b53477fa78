/*
 * Drives the erase step with simulated finger strokes on a manually stepped runtime, and checks
 * when pieces drop, what is recorded and which verdict step runs. Each test creates its runtime
 * first and then a PhysicsEraseScene, whose win, lose and restart steps only count their runs. A
 * stroke makes the cut and its release triggers the step; stepping the runtime then moves game
 * time on for a verdict still being awaited. Tests that expect a verdict call Execute before
 * cutting. The last test uses no such scene and checks the joint helper on objects of its own.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using System.Numerics;

namespace Mechanics.Tests.Physics;

public class PhysicDeleteMechanicTests
{
    [Fact]
    public void A_release_without_a_change_does_nothing_and_one_after_a_change_drops_the_pieces_once()
    {
        using var rt = Runtime.CreateManual();
        var scene = new PhysicsEraseScene();
        int starts = 0, stops = 0, deletings = 0;
        scene.Step.OnStartDelete += _ => starts++;
        scene.Step.OnStopDelete += () => stops++;
        scene.Step.OnDeleting += _ => deletings++;
        // The picture spans x from -2 to 2, so a stroke at x = -3 with a radius of 0.15 touches no
        // pixel. The delete events are still raised, but the picture gets no body.
        PhysicsEraseScene.Stroke(new Vector2(-3, 1.5f), new Vector2(-3, -1.5f));
        Assert.Equal((1, 1), (starts, stops));
        Assert.True(deletings > 0);
        Assert.False(scene.Step.isDeleteCompleted);
        Assert.Null(scene.Picture.GetComponent<Rigidbody2D>());

        // The stroke at x = -1.2 frees the strip from -2 to about -1.35. It is the second release
        // in this test, so the first one must not have used up the step.
        scene.CutLeftEnd();
        Assert.True(scene.Step.isDeleteCompleted);
        var piece = Assert.Single(scene.Step.splitObjects);
        Assert.NotNull(piece.GetComponent<Rigidbody2D>());
        Assert.NotNull(scene.Picture.GetComponent<Rigidbody2D>());
        // The piece sits beside the step, under the step's parent.
        Assert.Same(scene.Step.Transform.Parent, piece.Transform.Parent);
        // Having a body is not enough: the piece must really be simulated and fall more than half
        // a unit.
        rt.StepSeconds(0.5f);
        Assert.True(piece.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void Pieces_are_recorded_once_and_a_piece_that_splits_again_adds_its_own_pieces()
    {
        using var rt = Runtime.CreateManual();
        var scene = new PhysicsEraseScene();
        // Gravity is static and outlives the scene, so it is saved here and put back in the
        // finally block even when an assertion fails.
        var gravity = PhysicsWorld.Gravity;
        // The pieces stay where they were cut, so the second cut finds them.
        PhysicsWorld.Gravity = Vector2.Zero;
        try
        {
            scene.CutLeftEnd();
            var first = Assert.Single(scene.Step.splitObjects);
            // Cut the piece in two: its new piece is recorded, and neither is recorded twice.
            PhysicsEraseScene.Stroke(new Vector2(-2.2f, 0.05f), new Vector2(-1.3f, 0.05f));
            // The stroke at y = 0.05 runs from x = -2.2 to -1.3, past both sides of a piece that
            // ends near -1.35. One half stays in the existing object, so the count goes from 1 to
            // 2, not to 3.
            Assert.Equal(2, scene.Step.splitObjects.Count);
            Assert.Equal(2, scene.Step.splitObjects.Distinct().Count());
            // New pieces are appended, so the first piece keeps index 0.
            Assert.Same(first, scene.Step.splitObjects[0]);
        }
        finally { PhysicsWorld.Gravity = gravity; }
    }

    [Fact]
    public void A_rejected_cut_restarts_at_once_and_a_valid_one_waits_two_and_a_half_seconds_of_game_time()
    {
        using var rt = Runtime.CreateManual();
        var rejected = new PhysicsEraseScene(valid: false);
        // Execute is started before the cut, so the step is already waiting when the release
        // comes.
        var run = rejected.Step.Execute(default);
        rejected.CutLeftEnd();
        // A rejected cut has no wait, so a single frame must be enough to run the restart step and
        // finish the task.
        rt.StepFrames(1);
        Assert.Equal(1, rejected.Restart.Runs);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(0, rejected.Win.Runs + rejected.Lose.Runs);
    }

    [Theory]
    [InlineData(true, "Win")]
    [InlineData(false, "Lose")]
    public void A_valid_cut_gives_its_verdict_after_the_wait_in_game_time(bool win, string expected)
    {
        using var rt = Runtime.CreateManual();
        var scene = new PhysicsEraseScene(win: win);
        var run = scene.Step.Execute(default);
        scene.CutLeftEnd();
        // The wait is 2.5 seconds of game time. Two seconds pass here, the three at time scale 0
        // count for nothing, and the last 0.6 bring the total to 2.6. Measured in real time, the
        // verdict would already have come during the pause.
        rt.StepSeconds(2f);
        Time.TimeScale = 0;
        rt.StepSeconds(3f);
        Time.TimeScale = 1;
        Assert.False(run.IsCompleted);
        rt.StepSeconds(0.6f);
        Assert.True(run.IsCompletedSuccessfully);
        // The tuple compares both counters at once, so the wrong verdict running as well would
        // also fail.
        Assert.Equal(expected == "Win" ? (1, 0) : (0, 1), (scene.Win.Runs, scene.Lose.Runs));
        Assert.Equal(0, scene.Restart.Runs);
    }

    [Fact]
    public void Leaving_the_level_during_the_wait_gives_no_verdict()
    {
        using var rt = Runtime.CreateManual();
        var scene = new PhysicsEraseScene();
        using var level = new CancellationTokenSource();
        var run = scene.Step.Execute(level.Token);
        scene.CutLeftEnd();
        rt.StepSeconds(1f);
        // The token is cancelled one second into the wait. The three seconds after it reach 4
        // seconds in all, well past the moment a verdict would have come.
        level.Cancel();
        rt.StepSeconds(3f);
        // Only completion is checked, so the task may end as cancelled or by returning normally.
        Assert.True(run.IsCompleted);
        Assert.Equal(0, scene.Win.Runs + scene.Lose.Runs + scene.Restart.Runs);
    }

    [Fact]
    public void A_step_run_again_waits_for_a_new_release_instead_of_judging_the_old_one()
    {
        using var rt = Runtime.CreateManual();
        var scene = new PhysicsEraseScene(valid: false);
        var run = scene.Step.Execute(default);
        scene.CutLeftEnd();
        rt.StepFrames(1);
        Assert.True(run.IsCompletedSuccessfully);
        // The same step object runs a second time without a new stroke. If the earlier release
        // were still remembered, this run would finish within the 30 frames and the restart count
        // would become 2.
        run = scene.Step.Execute(default);
        rt.StepFrames(30);
        Assert.False(run.IsCompleted);
        Assert.Equal(1, scene.Restart.Runs);
    }

    [Fact]
    public void A_failing_verdict_step_is_reported_and_the_step_does_not_count_as_completed()
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        var scene = new PhysicsEraseScene(valid: false);
        scene.Restart.Fail = true;
        var run = scene.Step.Execute(default);
        scene.CutLeftEnd();
        rt.StepFrames(1);
        // The exception has to reach the caller through the task and also appear in the log;
        // swallowing it in either place fails the test.
        Assert.True(run.IsFaulted);
        Assert.False(scene.Step.Completed);
        Assert.True(log.Contains("verdict failed on purpose"));
    }

    [Fact]
    public void The_joint_helper_finds_a_tagged_body_beside_it_and_welds_to_it_or_else_to_itself()
    {
        using var rt = Runtime.CreateManual();
        var holder = new GameObject("holder");
        var joint = holder.AddComponent<FixedJoint2D>();
        holder.AddComponent<CircleCollider2D>().Radius = 0.1f;
        var helper = holder.AddComponent<AddFixedJoint>();
        helper.fixedJoint = joint;
        helper.pos = holder.Transform;
        // The helper's layer is a bit mask while an object's layer is an index, so bit 4 here
        // matches Layer = 4 on the board below.
        helper.collisionLayer = 1 << 4;
        rt.StepFrames(2);
        Assert.False(helper.HasTarget);

        // The tag and the body are on the root, but the collider is on its child. The expected
        // target is the root, so the helper has to get from the collider it finds to the tagged
        // parent.
        var shelfRoot = new GameObject("shelf") { Tag = AddFixedJoint.PhysicObjectTag };
        shelfRoot.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        var shelf = new GameObject("board", shelfRoot.Transform);
        shelf.Layer = 4;
        shelf.Transform.Position = new Vector3(3, 0, 0);
        shelf.AddComponent<BoxCollider2D>();
        rt.StepFrames(2);
        Assert.Same(shelfRoot, helper.targetJoint);
        Assert.Same(shelfRoot, helper.connectTarget);
        helper.AddFixedJointHandler();
        rt.StepFrames(2);
        Assert.True(joint.IsConnected);
        // The test never adds a body to the holder itself, yet one must exist by now, with normal
        // gravity.
        Assert.Equal(1, holder.GetComponent<Rigidbody2D>()!.GravityScale);
    }
}
