/*
 * Exercises a step in which a stroke must pass through a set of check boxes without touching a
 * wrong one. The nested scene wires the eraser, its drawing camera, the mask and the point roots,
 * and its static helpers press, move and lift the finger. Tests start the step, advance one frame
 * so it is listening, then stroke and release. A stroke marks boxes as it goes, and the release
 * decides between completing and wiping the mask. Further tests cover missing references and the
 * freeing of textures.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using System.Numerics;
using VisualFlow;

namespace Mechanics.Tests.Pattern;

public class DeletePatternTests
{
    /// <summary>Check points at x = -1, 0, 1 on y = 0, one wrong point at (0, 1.5), on the default camera.</summary>
    sealed class PatternScene
    {
        public readonly DeletePattern Step;
        public readonly Eraser Eraser;
        public readonly EraserBrush Brush;

        public PatternScene(bool withPoints = true, Vector3? boxSize = null)
        {
            Gestures.OverInterfaceTest = _ => false;
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            var drawing = new GameObject("Drawing Camera");
            drawing.AddComponent<Camera>();
            var effect = drawing.AddComponent<ClearFlagsImageEffect>();
            var brushes = new GameObject("Brushes");
            var stamp = new GameObject("stamp", brushes.Transform).AddComponent<SpriteRenderer>();
            // At 100 pixels per unit the 20-pixel stamp is 0.2 units wide, with its pivot in the
            // middle.
            stamp.Sprite = new Sprite(Texture.Solid(20, 20, Color.White, "disc"), new Rect(0, 0, 20, 20), new Vector2(0.5f, 0.5f), 100);
            brushes.SetActive(false);
            var quad = new GameObject("Mask");
            Eraser = new GameObject("Eraser").AddComponent<Eraser>();
            Eraser.clearFlagsImageEffect = effect;
            Eraser.drawingCamera = drawing.GetComponent<Camera>();
            Eraser.brushAreaRoot = brushes;
            Eraser.maskRenderer = quad.AddComponent<MeshQuad>();
            Eraser.quadTrans = quad.Transform;
            Brush = new GameObject("Brush").AddComponent<EraserBrush>();
            var points = new GameObject("Points");
            if (withPoints)
                foreach (var x in new[] { -1f, 0f, 1f })
                    new GameObject("p", points.Transform).Transform.Position = new Vector3(x, 0, 0);
            var wrong = new GameObject("Wrong");
            new GameObject("w", wrong.Transform).Transform.Position = new Vector3(0, 1.5f, 0);
            var stepObject = new GameObject("Pattern");
            // The step's object is inactive while its fields are filled, so it becomes active only
            // with its references and box size in place.
            stepObject.SetActive(false);
            Step = stepObject.AddComponent<DeletePattern>();
            Step.eraser = Eraser;
            Step.eraserBrush = Brush;
            Step.pointRoot = points.Transform;
            Step.wrongPointRoot = wrong.Transform;
            Step.checkBoxSize = boxSize ?? new Vector3(0.4f, 0.4f, 0.4f);
            stepObject.SetActive(true);
        }

        /// <summary>
        /// Holds each point for three frames and leaves the finger down, so the caller must call
        /// Release to have the stroke judged. At least one point is needed, since the press lands
        /// on the first.
        /// </summary>
        public static void Stroke(params Vector2[] points)
        {
            var rt = Runtime.RequireCurrent;
            TestFingers.Press(TestFingers.ScreenOf(new Vector3(points[0], 0)));
            rt.Step();
            foreach (var p in points)
                for (int i = 0; i < 3; i++)
                {
                    TestFingers.MoveTo(TestFingers.ScreenOf(new Vector3(p, 0)));
                    rt.Step();
                }
        }

        public static void Release()
        {
            TestFingers.Release();
            Runtime.RequireCurrent.Step();
        }
    }

    [Fact]
    public void A_stroke_over_every_check_that_grazes_a_wrong_box_fails_and_a_clean_stroke_then_completes_on_the_kept_marks()
    {
        using var rt = Runtime.CreateManual();
        var scene = new PatternScene();
        var run = scene.Step.Execute(default);
        rt.Step();
        PatternScene.Stroke(new Vector2(-1, 0), new Vector2(0, 0), new Vector2(1, 0));
        // All three boxes are marked while the finger is still down, yet the run goes on until a
        // release.
        Assert.True(scene.Step.done);
        // The mask keeps the stroke between frames.
        var mask = scene.Eraser.clearFlagsImageEffect!.Mask;
        Assert.True(mask.AlphaAt(new Vector3(-1, 0, 0)) > 0.5f);
        Assert.True(mask.AlphaAt(new Vector3(1, 0, 0)) > 0.5f);
        // A place the stroke never came near, to show that the mask is not simply filled
        // everywhere.
        Assert.Equal(0f, mask.AlphaAt(new Vector3(-1, -2, 0)));
        // No lift comes before this call, so done is already true when the wrong box is touched
        // and has to fall back to false.
        PatternScene.Stroke(new Vector2(0, 1.5f));
        Assert.False(scene.Step.done);
        Assert.True(scene.Step.overWrongPoint);
        PatternScene.Release();
        Assert.False(run.IsCompleted);
        // The failed release wipes the drawn mask but not the marks on the boxes. The next stroke
        // can therefore complete without touching any of them.
        Assert.Equal(0f, mask.AlphaAt(new Vector3(1, 0, 0)));
        Assert.All(scene.Step.bounds, b => Assert.True(b.Done));

        // Far from every box: the kept marks complete it at the release.
        PatternScene.Stroke(new Vector2(-2, -3), new Vector2(2, -3));
        PatternScene.Release();
        // The task returns only after another frame has run past the release.
        rt.Step();
        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(scene.Step.Completed);
        // The end wipes the mask and lets go of the fingers.
        Assert.Equal(0f, mask.AlphaAt(new Vector3(2, -3, 0)));
        // This point set the wrong flag earlier. The flag staying false now shows that the
        // finished step ignores the finger.
        PatternScene.Stroke(new Vector2(0, 1.5f));
        Assert.False(scene.Step.overWrongPoint);
    }

    [Fact]
    public void Wrong_boxes_take_the_check_size_when_left_at_zero_and_a_flat_box_off_depth_0_is_never_hit()
    {
        using var rt = Runtime.CreateManual();
        var scene = new PatternScene();
        var run = scene.Step.Execute(default);
        rt.Step();
        // The scene sets a check size of 0.4 and no wrong size. Extents are half sizes, hence 0.2
        // on each axis.
        Assert.Equal(new Vector3(0.2f), scene.Step.wrongBounds[0].Extents);
        var flat = new CheckBoundState(new Vector3(0, 0, 0.5f), new Vector3(0.2f, 0.2f, 0));
        // With no depth extent the box exists only at z = 0.5, so a point at z = 0 misses it
        // although x and y match.
        Assert.False(flat.Contains(new Vector3(0, 0, 0)));
        // The point lies exactly on the edge in x and y, and edges count as inside.
        Assert.True(new CheckBoundState(Vector3.Zero, new Vector3(0.2f)).Contains(new Vector3(0.2f, -0.2f, 0)));
    }

    [Fact]
    public void A_pattern_without_check_points_completes_at_the_first_release_after_a_clean_update()
    {
        using var rt = Runtime.CreateManual();
        var scene = new PatternScene(withPoints: false);
        var run = scene.Step.Execute(default);
        rt.Step();
        // Even with nothing to check, a stroke over the wrong point must not complete at its
        // release. The clean stroke after it does.
        PatternScene.Stroke(new Vector2(0, 1.5f));
        PatternScene.Release();
        Assert.False(run.IsCompleted);
        PatternScene.Stroke(new Vector2(-1, -1));
        PatternScene.Release();
        rt.Step();
        Assert.True(run.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_missing_eraser_is_one_error_line_and_the_step_ends_and_ClearEraseBrush_without_one_does_nothing()
    {
        using var rt = Runtime.CreateManual();
        using var log = Log.Capture();
        var go = new GameObject("Pattern");
        var step = go.AddComponent<DeletePattern>();
        var run = step.Execute(default);
        rt.Step();
        // Unlike the erase step, which faults on a missing reference, this one reports the error
        // and lets its task end normally.
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Single(log.Of(LogLevel.Error));
        var clear = new GameObject("Clear").AddComponent<ClearEraseBrush>();
        // Checked without a runtime step, so the call has to return an already finished task.
        Assert.True(clear.Execute(default).IsCompletedSuccessfully);
    }

    [Fact]
    public void Destroying_the_eraser_and_its_drawing_camera_frees_the_target_and_the_mask()
    {
        using var rt = Runtime.CreateManual();
        var scene = new PatternScene();
        scene.Step.Execute(default);
        rt.Step();
        var camera = scene.Eraser.drawingCamera!;
        // The textures are fetched before the destroy, because the camera drops its reference to
        // the target and they could not be reached afterwards.
        var target = camera.TargetTexture!;
        var mask = scene.Eraser.MaskTexture!;
        GameObject.Destroy(scene.Eraser.GameObject);
        GameObject.Destroy(camera.GameObject);
        // The checks wait for one frame so that the requested destruction has been carried out.
        rt.Step();
        Assert.True(target.IsDisposed);
        Assert.True(mask.IsDisposed);
        Assert.Null(camera.TargetTexture);
    }
}
