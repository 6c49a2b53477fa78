/*
 * Runs three skeleton steps against a figure from SkeletonKit and reads the outcome from the
 * figure itself: renderer, colour, bones and animation tracks. Each test opens a manual runtime
 * first, so time passes only when the test steps it. It then builds the figure with Make and the
 * step with Step, whose callback fills in the step's fields before use.
 */
using Engine;
using Engine.Animation;
using System.Numerics;
using VisualFlow;
using static Script.Tests.animation.SkeletonKit;

namespace Script.Tests.hints;

public class SkeletonHintTests
{
    [Fact]
    public void SkeletonHintGraphic_hides_only_the_drawing_and_tints_the_skeleton()
    {
        using var rt = Runtime.CreateManual();
        var figure = Make();
        var graphic = Step<SkeletonHintGraphic>(s => s.skeletonAnimation = figure);
        Assert.Same(figure.GetComponent<SkeletonRenderer>(), graphic.skeletonRenderer);
        // Switching the graphic off must reach the renderer alone. The figure's component and game
        // object stay active, which the next checks tell apart from hiding the whole object.
        graphic.SetActive(false);
        Assert.False(graphic.skeletonRenderer!.Enabled);
        Assert.True(figure.IsActiveAndEnabled);
        Assert.True(figure.GameObject.ActiveSelf);
        graphic.SetColor(new Color(1, 0, 0, 0.5f));
        Assert.Equal(new Color(1, 0, 0, 0.5f), figure.Skeleton!.Color);
    }

    [Fact]
    public void IKSkeleton_moves_its_bone_to_the_target_only_while_switched_on_and_enabled()
    {
        using var rt = Runtime.CreateManual();
        var figure = Make();
        // The figure stands at x = 10 so that world and skeleton space differ. A target at (12, 5)
        // must put the bone at (12 - 10, 5 - 0) = (2, 5); without the conversion it would read
        // (12, 5).
        figure.Transform.Position = new Vector3(10, 0, 0);
        figure.AnimationState!.SetAnimation(0, "idle", true);
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(12, 5, 0);
        var ik = Step<IKSkeleton>(s => { s.skeletonAnimation = figure; s.ikBoneName = "head"; s.target = target; });
        rt.StepFrames(2);
        var head = figure.Skeleton!.FindBone("head")!;
        Assert.Equal(new Vector2(0, 2), new Vector2(head.X, head.Y));
        ik.SetIKActive(true);
        rt.StepFrames(1);
        Assert.Equal(new Vector2(2, 5), head.WorldPosition);
        // SetIKActive stays on here, so disabling the component is enough by itself to give the
        // bone back to its usual place at (0, 2).
        ik.Enabled = false;
        rt.StepFrames(1);
        Assert.Equal(new Vector2(0, 2), new Vector2(head.X, head.Y));
    }
    [Fact]
    public void ShowHintSkeleton_shows_the_figure_and_plays_on_its_track_at_once_and_again_from_the_start()
    {
        using var rt = Runtime.CreateManual();
        var figure = Make();
        figure.GameObject.SetActive(false);
        var hinted = Step<WaitMs>(w => w.ms = 10_000);
        // Track 1 is chosen because track 0 must stay empty, which proves that the step honours
        // its track.
        var hint = Step<ShowHintSkeleton>(h => { h.hintedAction = hinted; h.hintObject = figure.GameObject; h.skeletonAnimation = figure; h.animation = "idle"; h.loop = true; h.track = 1; });

        Assert.True(hint.Execute(default).IsCompletedSuccessfully);
        Assert.True(figure.GameObject.ActiveSelf);
        var first = figure.AnimationState!.GetCurrent(1)!;
        Assert.Equal("idle", first.Animation.Name);
        Assert.True(first.Loop);
        Assert.Null(figure.AnimationState.GetCurrent(0));
        // Lets the first entry run on, so that a track time of zero below can only come from a
        // restart.
        rt.StepSeconds(0.3f);

        Assert.True(hint.Execute(default).IsCompletedSuccessfully);
        var again = figure.AnimationState.GetCurrent(1)!;
        Assert.NotSame(first, again);
        Assert.Equal(0f, again.TrackTime);
        Assert.True(figure.GameObject.ActiveSelf);
    }

    [Fact]
    public void ShowHintSkeleton_with_an_unknown_animation_fails_naming_it()
    {
        using var rt = Runtime.CreateManual();
        var figure = Make();
        // The step fails through its task and does not throw at the call; GetBaseException takes
        // the real error out of the task's AggregateException.
        var hint = Step<ShowHintSkeleton>(h => { h.hintedAction = Step<WaitMs>(w => w.ms = 10_000); h.hintObject = figure.GameObject; h.skeletonAnimation = figure; h.animation = "wave"; });
        var run = hint.Execute(default);
        Assert.True(run.IsFaulted);
        Assert.Contains("wave", run.Exception!.GetBaseException().Message);
    }
}
