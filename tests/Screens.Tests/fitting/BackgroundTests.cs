/*
 * Tests the widgets that scale or move a background: a scaler driven by the screen's proportions,
 * a row of drifting panels and a vertical pulse. Each test has its own manual runtime, disposed at
 * the end, and advances it by frames or seconds. Helpers build the panel row and the pulse with
 * their fields filled in before the first step. Most expected values follow from a step of 1/60 s.
 */
using Engine;
using Engine.Diagnostics;
using System.Numerics;

namespace Screens.Tests.Fitting;

public sealed class BackgroundTests : IDisposable
{
    readonly Runtime _rt = Runtime.CreateManual();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The bands have gaps, and a ratio in a gap takes the default. Heights over widths of 2 to
    /// 2.35 give size21_9, 1.75 and 1.78 give size16_9, and 1.33 and below give size4_3, while
    /// 1.35, 1.7 and 2.4 fall between or beyond them and give 7.
    /// </summary>
    [Theory]
    [InlineData(1440, 3200, 2.1f)]
    [InlineData(1080, 2400, 2.1f)]
    [InlineData(1000, 2000, 2.1f)]
    [InlineData(1000, 2350, 2.1f)]
    [InlineData(1080, 1920, 1.6f)]
    [InlineData(1000, 1750, 1.6f)]
    [InlineData(1536, 2048, 0.5f)]
    [InlineData(1920, 1080, 0.5f)]
    [InlineData(1000, 1350, 7f)]
    [InlineData(1000, 2400, 7f)]
    [InlineData(1000, 1700, 7f)]
    public void The_scaler_picks_the_band_of_height_over_width(int width, int height, float factor)
    {
        Screen.SetSize(width, height);
        var go = new GameObject("Background");
        var scaler = go.AddComponent<ScreenSizeScaler>();
        (scaler.sizeDefault, scaler.size21_9, scaler.size16_9, scaler.size4_3) = (7, 2.1f, 1.6f, 0.5f);
        // An uneven initial scale shows that the factor multiplies it on each axis: 2.1 gives
        // (4.2, 2.1, 2.1).
        scaler.initialScale = new Vector3(2, 1, 1);
        _rt.Step();
        Assert.Equal(new Vector3(2, 1, 1) * factor, go.Transform.LocalScale);
    }

    [Fact]
    public void The_scaler_follows_a_resize_and_ignores_an_empty_window()
    {
        var go = new GameObject("Background");
        var scaler = go.AddComponent<ScreenSizeScaler>();
        _rt.Step();
        Assert.Equal(Vector3.One * scaler.size16_9, go.Transform.LocalScale);
        Screen.SetSize(1536, 2048);
        // No step runs after SetSize, so the scaler must answer the resize itself and not wait for
        // the next frame.
        Assert.Equal(Vector3.One * scaler.size4_3, go.Transform.LocalScale);
        Screen.SetSize(0, 0);
        Assert.Equal(Vector3.One * scaler.size4_3, go.Transform.LocalScale);
    }

    (LoopBackground loop, GameObject[] panels) Loop(params float[] xs)
    {
        // The track runs from x 0 to x 1, and each value in xs places one panel on it.
        var start = new GameObject("Start");
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(1, 0, 0);
        var panels = xs.Select((x, i) => new GameObject($"Panel {i}") { }).ToArray();
        for (int i = 0; i < xs.Length; i++) panels[i].Transform.Position = new Vector3(xs[i], 0, 0);
        var loop = new GameObject("Loop").AddComponent<LoopBackground>();
        loop.bgPanels = panels;
        loop.startPos = start.Transform;
        loop.target = target.Transform;
        return (loop, panels);
    }

    [Fact]
    public void Panels_drift_half_a_unit_a_second_and_start_over_within_a_tenth_of_the_target()
    {
        // One step moves a panel 0.5 / 60, about 0.0083. The panel at 0.95 reaches 0.958, inside
        // the last tenth, and wraps, while the one at 0.85 reaches 0.858 and does not.
        var (_, panels) = Loop(0f, 0.85f, 0.95f);
        _rt.Step();
        // Within 0.1 after this step's move: back at the start in the same step.
        Assert.Equal(Vector3.Zero, panels[2].Transform.Position);
        Assert.Equal(0.85f + 0.5f / 60, panels[1].Transform.Position.X, 4);
        _rt.StepSeconds(1);
        // Panel 0 has made 61 moves of 1/120 by now, and panel 2 has made 60 since it wrapped.
        Assert.Equal(0.5f + 1f / 120, panels[0].Transform.Position.X, 3);
        Assert.Equal(0.5f, panels[2].Transform.Position.X, 3);
        // Panel 1 wrapped at about 0.9 and drifted on from the start.
        Assert.True(panels[1].Transform.Position.X < 0.5f, $"panel 1 at {panels[1].Transform.Position}");
    }

    [Fact]
    public void A_loop_without_its_target_is_one_error_line_and_stays_still()
    {
        var (loop, panels) = Loop(0.3f);
        // The target is taken away before the first step, so none of the 30 frames has one, and
        // the error must still be logged just once.
        loop.target = null;
        using var log = Log.Capture();
        _rt.StepFrames(30);
        Assert.Single(log.Of(LogLevel.Error));
        Assert.Equal(0.3f, panels[0].Transform.Position.X);
    }

    static TweenScaleY Pulse(GameObject go, bool autoStart)
    {
        var pulse = go.AddComponent<TweenScaleY>();
        pulse.delay = 0.5f;
        pulse.durationStart = 1;
        pulse.durationEnd = 1;
        pulse.startValue = 1;
        pulse.endValue = 2;
        pulse.autoStart = autoStart;
        return pulse;
    }

    [Fact]
    public void The_pulse_waits_its_delay_every_cycle_and_stops_at_scale_one()
    {
        var go = new GameObject("Pulse");
        var pulse = Pulse(go, autoStart: true);
        // A cycle: 0.5 s at rest, 1 s up to 2, 1 s back down to 1.
        var samples = new (float At, float Y)[] { (0.4f, 1), (1, 1.5f), (2, 1.5f), (2.7f, 1), (3.5f, 1.5f) };
        float now = 0;
        foreach (var (at, y) in samples)
        {
            _rt.StepSeconds(at - now);
            now = at;
            Assert.InRange(go.Transform.LocalScale.Y, y - 0.04f, y + 0.04f);
        }
        pulse.StopScaling();
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        // Longer than a whole cycle, so a pulse that was still running would have shown itself.
        _rt.StepSeconds(3);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    [Fact]
    public void A_pulse_without_auto_start_waits_to_be_started_and_disabling_stops_it()
    {
        var go = new GameObject("Pulse");
        var pulse = Pulse(go, autoStart: false);
        _rt.StepSeconds(2);
        Assert.Equal(1f, go.Transform.LocalScale.Y);
        pulse.DoScale();
        pulse.DoScale();
        // Started twice is one pulse: one tween running, halfway up after the delay and half the rise.
        _rt.StepSeconds(1);
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.InRange(go.Transform.LocalScale.Y, 1.46f, 1.54f);
        pulse.Enabled = false;
        // Disabling leaves the scale where it was, unlike StopScaling, which returns it to one; so
        // the value is read after the disabling and compared with itself.
        float y = go.Transform.LocalScale.Y;
        _rt.StepSeconds(1);
        Assert.Equal(y, go.Transform.LocalScale.Y);
    }
}
