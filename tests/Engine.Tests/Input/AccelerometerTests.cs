using Engine.Input;
using System.Numerics;

namespace Engine.Tests.Input;

public sealed class AccelerometerTests : IDisposable
{
    readonly Runtime _rt = Runtime.CreateManual();

    public void Dispose() => _rt.Dispose();

    /// <summary>Reads the acceleration in the update phase each frame, as the shake step does.</summary>
    List<float> Magnitudes(int frames, Action<int>? beforeFrame = null)
    {
        var list = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke(i);
            _rt.Step();
            list.Add(Accelerometer.Acceleration.Length());
        }
        return list;
    }

    [Fact]
    public void At_rest_it_reads_one_g_down()
    {
        _rt.StepFrames(10);
        Assert.Equal(new Vector3(0, -1, 0), Accelerometer.Acceleration);
    }

    [Fact]
    public void The_shake_key_gives_a_strong_impulse_that_fades()
    {
        Accelerometer.Shake();
        var xs = new List<float>();
        var m = Magnitudes(40, _ => xs.Add(Accelerometer.Acceleration.X));
        Assert.True(m[0] > 3.5f, $"first frame {m[0]}");
        // It shakes back and forth while it fades, then rests.
        Assert.True(xs[2] * xs[3] < 0, $"{xs[2]} then {xs[3]}");
        Assert.True(m[5] < m[0]);
        Assert.Equal(1f, m[^1], 4);
    }

    [Fact]
    public void Shaking_the_mouse_quickly_shakes_but_ordinary_pointing_does_not()
    {
        // A slow sweep across the screen and a fast one-way flick: no shake.
        var calm = Magnitudes(60, i => Accelerometer.FeedPointer(new Vector2(i * 5, 400)));
        var flick = Magnitudes(10, i => Accelerometer.FeedPointer(new Vector2(i * 50, 400)));
        Assert.All(calm.Concat(flick), x => Assert.Equal(1f, x, 4));

        // Back and forth by 40 pixels every frame (2400 px/s): a shake within a few frames.
        var shaken = Magnitudes(8, i => Accelerometer.FeedPointer(new Vector2(i % 2 == 0 ? 200 : 240, 400)));
        Assert.Contains(shaken, x => x > 2.5f);
    }

    [Fact]
    public void A_mouse_shake_is_measured_in_design_pixels_on_any_screen()
    {
        // Four times the design: 40 screen pixels a frame are 600 design pixels a second, too slow to shake.
        Screen.SetSize(2160, 3840);
        var slow = Magnitudes(8, i => Accelerometer.FeedPointer(new Vector2(i % 2 == 0 ? 800 : 840, 1600)));
        Assert.All(slow, x => Assert.Equal(1f, x, 4));
        var shaken = Magnitudes(8, i => Accelerometer.FeedPointer(new Vector2(i % 2 == 0 ? 800 : 960, 1600)));
        Assert.Contains(shaken, x => x > 2.5f);
    }

    [Fact]
    public void An_override_is_what_it_reports()
    {
        Accelerometer.Override = new Vector3(0, 3, 0);
        _rt.Step();
        Assert.Equal(3f, Accelerometer.Acceleration.Length());
        _rt.Dispose();
        Assert.Null(Accelerometer.Override);
    }
}
