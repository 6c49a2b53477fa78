/*
 * Covers what surrounds an erase step: the brush that follows the finger, and the choice of which
 * scratch surface a stroke may erase. The brush tests share a scene in which a visualizer is
 * attached to the step before it runs, then drive it with simulated fingers and fixed time steps.
 * The surface test builds two cards under one holder and lets a selector enable one of them per
 * press. Input changes are followed by a runtime step, which is when the components react.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scratch;
using System.Numerics;

namespace Mechanics.Tests.Erase;

public class BrushAndSurfaceTests
{
    // The critically damped follow from 0 toward 1 covers 1 - (1 + wt) e^(-wt), w = 2 / smooth time.
    [Theory]
    [InlineData(0.025f)]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    public void The_brush_follow_is_critically_damped_with_a_twentieth_of_a_second(float seconds)
    {
        var at = Vector3.Zero;
        var velocity = Vector3.Zero;
        const float dt = 1f / 600f;
        for (int i = 0; i < (int)MathF.Round(seconds / dt); i++)
            at = DeleteVisualizer.SmoothDamp(at, Vector3.UnitX, ref velocity, DeleteVisualizer.SmoothTime, dt);
        // At 0.05 s, wt is 2 and the expected cover is 1 - 3e^-2, about 0.594. At 0.025 s it is
        // about 0.264 and at 0.1 s about 0.908.
        float wt = 2f / 0.05f * seconds;
        float expected = 1f - (1f + wt) * MathF.Exp(-wt);
        Assert.InRange(at.X, expected - 0.01f, expected + 0.01f);
    }

    static (EraseScene scene, DeleteVisualizer visualizer, GameObject brush) WithBrush(Runtime rt)
    {
        var s = new EraseScene();
        var visualizer = s.Step.GameObject.AddComponent<DeleteVisualizer>();
        var brush = new GameObject("Brush");
        brush.Transform.Position = DeleteMechanicInitializer.ParkedAt;
        // The visualizer is initialised and given its brush before the step runs, so it is in
        // place for the first stroke. A runtime must already exist when this helper is called.
        visualizer.Init();
        visualizer.SetEraser(brush.Transform);
        s.Run(rt);
        return (s, visualizer, brush);
    }

    [Fact]
    public void The_brush_jumps_to_the_stroke_start_then_glides_most_of_the_way_in_a_twentieth_of_a_second()
    {
        using var rt = Runtime.CreateManual();
        var (s, _, brush) = WithBrush(rt);
        TestFingers.Press(EraseScene.Screen(-0.5f, 0));
        rt.Step(0.001f);
        // The down frame: placed at the finger, then one tiny glide toward the point above it.
        Assert.True(brush.ActiveSelf);
        Assert.InRange(brush.Transform.Position.X, -0.51f, -0.49f);
        Assert.InRange(brush.Transform.Position.Y, -0.01f, 0.05f);
        TestFingers.MoveTo(EraseScene.Screen(0.5f, 0));
        // The finger is at height 0, but the brush aims half a unit above it, hence y = 0.5.
        var target = new Vector3(0.5f, 0.5f, 0);
        float start = Vector3.Distance(brush.Transform.Position, target);
        rt.StepSeconds(0.05f);
        float left = Vector3.Distance(brush.Transform.Position, target);
        // From rest, 0.05 s covers roughly 59 percent of the way, so about 41 percent is left. The
        // bounds require more than half covered but not a jump straight to the target.
        Assert.True(left < 0.5f * start && left > 0.01f, $"{left} of {start} left");
        rt.StepSeconds(0.3f);
        Assert.True(Vector3.Distance(brush.Transform.Position, target) < 0.01f);
        TestFingers.Release();
        rt.Step();
        Assert.False(brush.ActiveSelf);
        Assert.Equal(DeleteVisualizer.EraseSound, s.Audio.Played[0]);
        Assert.Contains(DeleteVisualizer.EraseSound, s.Audio.Stopped);
    }

    [Fact]
    public void A_press_on_the_interface_logs_once_and_leaves_the_brush_parked()
    {
        using var rt = Runtime.CreateManual();
        using var cap = Log.Capture();
        var (s, visualizer, brush) = WithBrush(rt);
        // Set after the scene is built, because the scene's constructor installs a test that
        // answers false.
        Gestures.OverInterfaceTest = _ => true;
        TestFingers.Press(EraseScene.Screen(0, 0));
        rt.Step();
        TestFingers.MoveTo(EraseScene.Screen(0.5f, 0));
        rt.StepFrames(3);
        Assert.True(visualizer.onTapUI);
        Assert.Equal(DeleteMechanicInitializer.ParkedAt, brush.Transform.Position);
        TestFingers.Release();
        rt.Step();
        Assert.False(visualizer.onTapUI);
        // The press lasted several frames, so a single entry shows that the message is logged per
        // press and not per frame.
        Assert.Equal(new[] { "You just tapped the screen on top of the GUI!" },
            cap.Of(LogLevel.Info).Select(l => l.Text).Where(t => t.Contains("GUI")));
        Assert.DoesNotContain(DeleteVisualizer.EraseSound, s.Audio.Played);
    }

    [Fact]
    public void A_disposed_visualizer_no_longer_follows_the_step()
    {
        using var rt = Runtime.CreateManual();
        var (_, visualizer, brush) = WithBrush(rt);
        visualizer.Dispose();
        TestFingers.Press(EraseScene.Screen(0, 0));
        rt.StepFrames(3);
        // The step itself is still running and receives the press. Only the visualizer was
        // disposed, so the brush must stay parked.
        Assert.Equal(DeleteMechanicInitializer.ParkedAt, brush.Transform.Position);
        TestFingers.Release();
        rt.Step();
    }

    /// <summary>
    /// Each surface is one unit wide. Centred at -0.6 and 0.6 they span -1.1 to -0.1 and 0.1 to
    /// 1.1, with a gap of 0.2 between them.
    /// </summary>
    static ScratchCard Surface(GameObject holder, string name, float x)
    {
        var go = new GameObject(name, holder.Transform);
        go.Transform.Position = new Vector3(x, 0, 0);
        go.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(Texture.Solid(100, 100, Color.White));
        go.AddComponent<BoxCollider2D>().Size = Vector2.One;
        var card = go.AddComponent<ScratchCard>();
        card.brush = EraseScene.Disc(64);
        card.brushSize = 0.5f;
        card.startByItself = true;
        go.AddComponent<EraseProgress>();
        return card;
    }

    [Fact]
    public void Of_two_surfaces_only_the_one_the_stroke_found_first_erases_until_the_lift()
    {
        using var rt = Runtime.CreateManual();
        Gestures.OverInterfaceTest = _ => false;
        var holder = new GameObject("Items");
        var left = Surface(holder, "Left", -0.6f);
        var right = Surface(holder, "Right", 0.6f);
        var selector = new GameObject("Selector").AddComponent<EnableSelectedScratchCard>();
        selector.itemHolder = holder;
        rt.Step();
        // With no finger down the selector keeps both cards disabled, although each was told to
        // start by itself.
        Assert.False(left.Enabled);
        Assert.False(right.Enabled);
        // From the left surface across onto the right one, in one press.
        TestFingers.Press(EraseScene.Screen(-0.8f, 0));
        // The finger runs from -0.8 to 0.6 in steps of 0.1 and ends well inside the right surface.
        // Each move is seen by the next step, so one more step follows the loop.
        for (int i = 0; i <= 14; i++)
        {
            rt.Step();
            TestFingers.MoveTo(EraseScene.Screen(-0.8f + i * 0.1f, 0));
        }
        rt.Step();
        Assert.Same(left, selector.currentDelete);
        Assert.True(left.GetComponent<EraseProgress>()!.Progress > 0.1f);
        Assert.Equal(0f, right.GetComponent<EraseProgress>()!.Progress);
        TestFingers.Release();
        rt.Step();
        Assert.Null(selector.currentDelete);
        Assert.False(left.Enabled);
        // The next press, begun on the right surface, erases that one.
        TestFingers.Drag(EraseScene.Screen(0.4f, 0.1f), EraseScene.Screen(0.8f, 0.1f), 4);
        Assert.True(right.GetComponent<EraseProgress>()!.Progress > 0.05f);
    }
}
