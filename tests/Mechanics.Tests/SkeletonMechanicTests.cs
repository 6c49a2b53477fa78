/*
 * Checks two steps that pose a skeleton from touch: one plays an animation for as long as a finger
 * holds an area, the other scrubs it by the finger's place between two areas. Both drive the same
 * lid, whose bone angle shows how far the animation has got: it turns 45 degrees per second, so 1
 * s reads as 45. Figure and Hold build the objects, Stage feeds presses and frames, and LidAngle
 * reads the pose back. The step's task tells whether it has completed, which is checked apart from
 * the pose.
 */
using Engine;
using Engine.Animation;
using Engine.Templates;
using System.Numerics;
using VisualFlow;

namespace Mechanics.Tests;

public class SkeletonMechanicTests
{
    // A lid that turns from 0 to 90 degrees over 2 s.
    const string Lid = """
    { "bones": [ { "name": "root" }, { "name": "lid", "parent": "root" } ],
      "animations": { "open": { "bones": { "lid": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 2, "angle": 90 } ] } } } } }
    """;

    /// <summary>
    /// The asset is assigned while the object is still inactive, so the skeleton data is there when
    /// activation sets the component up.
    /// </summary>
    static SkeletonAnimation Figure() => Stage.Make<SkeletonAnimation>("Lid", Vector3.Zero, a => a.SkeletonDataAsset = new SkeletonDataAsset("lid.json", Lid));

    // The lid and a hold over a 2 x 2 area at the origin that opens it.
    static (SkeletonAnimation figure, HoldToPlaySkeletonAnimation step) Hold(float holdSeconds)
    {
        var figure = Figure();
        var area = Stage.Area("Area", 0, 0, 2);
        var step = Stage.Make<HoldToPlaySkeletonAnimation>("Hold", Vector3.Zero, h =>
        {
            h.targetArea = area;
            h.skeletonAnimation = figure;
            h.animation = "open";
            h.completeAnimDuration = holdSeconds;
        });
        return (figure, step);
    }

    /// <summary>
    /// Reads the bone's rotation in degrees. The figure must have loaded its skeleton and have a
    /// bone named "lid", or the read fails on null.
    /// </summary>
    static float LidAngle(SkeletonAnimation a) => a.Skeleton!.FindBone("lid")!.Rotation;

    [Fact]
    public void Holding_plays_the_animation_with_the_accumulated_hold_time_and_completes_at_its_end()
    {
        using var rt = Runtime.CreateManual();
        var stage = new Stage(rt);
        // A 2 s hold matches the 2 s animation, so each second of holding is one second of
        // animation.
        var (figure, step) = Hold(holdSeconds: 2);
        var run = stage.Run(step);
        stage.Press(0, 0);
        rt.StepSeconds(1f);
        stage.Release();
        // One second of holding gives about 45 degrees; the range leaves room for the extra frames
        // that Press and Release step.
        Assert.InRange(LidAngle(figure), 40f, 50f);
        rt.StepSeconds(1f);
        // Lifting the finger pauses the animation where it was.
        Assert.InRange(LidAngle(figure), 40f, 50f);
        Assert.False(run.IsCompleted);
        // A different point, but still inside the area, which reaches 1 unit either side of the
        // origin.
        stage.Press(0.5f, 0.5f);
        // About 1 s is already banked, so 1.1 s more passes the 2 s needed. The time must then
        // read exactly 2: it is capped at the hold duration.
        rt.StepSeconds(1.1f);
        rt.StepFrames(1);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(90f, LidAngle(figure), 2);
        Assert.Equal(2f, step.currentLerpTime);
    }

    [Fact]
    public void A_hold_time_of_0_is_refused_at_load_and_completes_at_the_first_hold_if_set_in_code()
    {
        MechanicsTemplates.Register();
        var result = TemplateLoader.LoadText("""
            {"version": 1, "root": {"name": "L", "components": [{"type": "HoldToPlaySkeletonAnimation", "completeAnimDuration": 0}]}}
            """, "hold.json");
        Assert.False(result.Success);
        Assert.Contains(result.Errors, e => e.Contains("completeAnimDuration", StringComparison.Ordinal));

        using var rt = Runtime.CreateManual();
        var stage = new Stage(rt);
        // Setting the field directly goes round the loader's check, so the step itself has to cope
        // with a duration of 0.
        var (figure, step) = Hold(holdSeconds: 0);
        var run = stage.Run(step);
        stage.Press(0, 0);
        rt.StepFrames(2);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(90f, LidAngle(figure), 2);
    }

    /// <summary>
    /// The fraction is (finger - start) / (end - start), held to 0..1; reversed, a quarter is (3 -
    /// 4) / (0 - 4) = 0.25. When start equals end that division has no meaning, so the expected
    /// value is 1 from that point on and 0 short of it.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Fractions => new()
    {
        // case, start, end, finger, fraction
        { "half way", 0, 4, 2, 0.5f },
        { "beyond the end", 0, 4, 6, 1 },
        { "before the start", 0, 4, -1, 0 },
        { "start equals end, at it", 2, 2, 2, 1 },
        { "start equals end, beyond", 2, 2, 3, 1 },
        { "start equals end, short of it", 2, 2, 1.99f, 0 },
        { "reversed, a quarter", 4, 0, 3, 0.25f },
        { "reversed, beyond the end", 4, 0, -2, 1 },
        { "reversed, behind the start", 4, 0, 5, 0 },
    };

    [Theory]
    [MemberData(nameof(Fractions))]
    public void The_drag_fraction_runs_from_the_start_to_the_end_along_the_axis(string name, float start, float end, float finger, float expected)
    {
        // The other axis carries values that would spoil the result if they were used: (100 - 9) /
        // (-9 - 9) is negative and would be held to 0 in each case.
        float horizontal = DragSkeletonAnim.CalculateHorizontalPercentage(new Vector2(start, 9), new Vector2(end, -9), new Vector2(finger, 100));
        float vertical = DragSkeletonAnim.CalculateVerticalPercentage(new Vector2(9, start), new Vector2(-9, end), new Vector2(100, finger));
        Assert.True(MathF.Abs(horizontal - expected) < 1e-4f, $"{name}: horizontal {horizontal}");
        Assert.True(MathF.Abs(vertical - expected) < 1e-4f, $"{name}: vertical {vertical}");
    }

    [Fact]
    public void Dragging_scrubs_the_animation_and_completes_only_inside_the_end_area()
    {
        using var rt = Runtime.CreateManual();
        var stage = new Stage(rt);
        var figure = Figure();
        var start = Stage.Area("Start", -2, 0, 1);
        var end = Stage.Area("End", 2, 0, 1);
        var step = Stage.Make<DragSkeletonAnim>("Drag", Vector3.Zero, d =>
        {
            d.startArea = start;
            d.endArea = end;
            d.orientation = Orientation.Horizontal;
            d.skeletonAnimation = figure;
            d.animation = "open";
        });
        var run = stage.Run(step);
        // A finger that goes down outside the start area scrubs nothing.
        stage.Press(0, 3);
        stage.MoveTo(1, 3);
        // Had this drag counted, x = 1 would be three quarters of the way from -2 to 2 and the lid
        // would stand at 67.5 degrees.
        Assert.Equal(0f, LidAngle(figure));
        stage.Release();

        stage.Press(-2, 0);
        stage.MoveTo(0, 0);
        // x = 0 is half of the way from -2 to 2, so the 2 s animation stands at 1 s, or 45
        // degrees.
        Assert.Equal(45f, LidAngle(figure), 1);
        // Beyond the end along the axis but outside the end area: full pose, not complete.
        stage.MoveTo(2.5f, 3);
        // x = 2.5 gives 4.5 / 4, which is held to 1. At y = 3 the finger is above the end area, so
        // the full pose alone does not complete the step.
        Assert.Equal(90f, LidAngle(figure), 1);
        Assert.False(run.IsCompleted);
        // Back toward the start lowers it again.
        stage.MoveTo(-1, 3);
        // x = -1 is a quarter of the way: 0.25 x 90 = 22.5. Height plays no part in the horizontal
        // fraction.
        Assert.Equal(22.5f, LidAngle(figure), 1);
        stage.MoveTo(2, 0);
        rt.StepFrames(1);
        Assert.True(run.IsCompletedSuccessfully);
    }
}
