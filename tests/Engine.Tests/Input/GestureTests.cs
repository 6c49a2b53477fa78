/*
 * Drives Gestures with simulated pointers and a hand-stepped Runtime, and checks which events a
 * finger raises, in what order and with what state. The constructor records global events in
 * _events as a name plus the finger index, and many tests compare that list. TestFingers.Press,
 * MoveTo and Release only queue input, which takes effect at the next _rt.Step, while Tap and Drag
 * step the loop themselves. Gestures is static, so subscriptions belong to the running Runtime and
 * end when it is disposed.
 */
using Engine.Diagnostics;
using Engine.Input;
using System.Numerics;

namespace Engine.Tests.Input;

public sealed class GestureTests : IDisposable
{
    readonly Runtime _rt = Runtime.CreateManual();
    readonly List<string> _events = new();

    /// <summary>
    /// Field initialisers run before this body, so _rt already exists and the handlers attach to
    /// its loop.
    /// </summary>
    public GestureTests()
    {
        Gestures.FingerDown += f => _events.Add($"down{f.Index}");
        Gestures.FingerUpdate += f => _events.Add($"update{f.Index}");
        Gestures.FingerUp += f => _events.Add($"up{f.Index}");
        Gestures.FingerTap += f => _events.Add($"tap{f.Index}");
        Gestures.FingerSwipe += f => _events.Add($"swipe{f.Index}");
    }

    public void Dispose()
    {
        // Static state that outlives this instance, so a test's own rule is taken out before the
        // next test.
        Gestures.OverInterfaceTest = null;
        _rt.Dispose();
    }

    [Fact]
    public void Press_and_release_inside_one_frame_reads_down_update_up_tap()
    {
        // Both inputs are queued before the step. Looking only at the pointer's final state would
        // show nothing pressed and lose the tap.
        TestFingers.Press(new Vector2(100, 200));
        TestFingers.Release(new Vector2(100, 200));
        _rt.Step();
        Assert.Equal(new[] { "down0", "update0", "up0", "tap0" }, _events);
        // The lifted finger is gone the next frame, and nothing more is raised.
        _rt.Step();
        Assert.Empty(Gestures.Fingers);
        Assert.Equal(4, _events.Count);
    }

    [Fact]
    public void Two_clicks_inside_one_frame_are_two_taps()
    {
        // The second press gets index 0 again within the same frame, so both clicks count under
        // "tap0", and each brings an update of its own.
        var p = new Vector2(50, 50);
        TestFingers.Press(p); TestFingers.Release(p);
        TestFingers.Press(p); TestFingers.Release(p);
        _rt.Step();
        Assert.Equal(2, _events.Count(e => e == "tap0"));
        Assert.Equal(2, _events.Count(e => e == "update0"));
    }

    // Held frames, distance moved in a straight line, then whether it was a tap and a swipe.
    [Theory]
    [InlineData(0, 0f, true, false)]      // press and release in one frame
    [InlineData(5, 10f, true, false)]     // short and nearly still
    [InlineData(30, 0f, false, false)]    // held too long for a tap
    [InlineData(5, 40f, false, false)]    // moved too far for a tap, not far enough for a swipe
    [InlineData(6, 150f, false, true)]    // fast and far
    [InlineData(60, 200f, false, false)]  // far but slow
    [InlineData(12, -90f, false, true)]   // a swipe to the left
    public void Tap_and_swipe_follow_the_thresholds(int heldFrames, float distance, bool tap, bool swipe)
    {
        var start = new Vector2(270, 480);
        var end = start + new Vector2(distance, 0);
        TestFingers.Press(start);
        // The step comes before the move, so the press is handled in the first step and the last
        // move together with the release. With 5 held frames and a distance of 40, the finger goes
        // to 8, 16, 24, 32 and 40. With 0 held frames the loop, and its division, is skipped.
        for (int i = 0; i < heldFrames; i++)
        {
            _rt.Step();
            TestFingers.MoveTo(Vector2.Lerp(start, end, (i + 1f) / heldFrames));
        }
        Finger? lifted = null;
        // Subscribed after the press, which is early enough because the lift is raised only by the
        // step below.
        Gestures.FingerUp += f => lifted = f;
        TestFingers.Release(end);
        _rt.Step();
        Assert.NotNull(lifted);
        Assert.Equal(tap, _events.Contains("tap0"));
        Assert.Equal(swipe, _events.Contains("swipe0"));
        // The delta spans press to release and is set even when neither a tap nor a swipe was
        // raised.
        Assert.Equal(end - start, lifted!.SwipeScreenDelta);
    }

    // The thresholds are in design pixels: at 1080 x 1920 twice as many screen pixels, at 1280 x 720 three quarters.
    [Theory]
    [InlineData(1080, 1920, 24f, true, false)]
    [InlineData(1080, 1920, 100f, false, false)]
    [InlineData(1080, 1920, 130f, false, true)]
    [InlineData(1280, 720, 14f, false, false)]
    [InlineData(1280, 720, 50f, false, true)]
    public void Tap_and_swipe_thresholds_scale_with_the_screen(int width, int height, float distance, bool tap, bool swipe)
    {
        // At 1080 x 1920 the distances 24, 100 and 130 are 12, 50 and 65 design pixels: a tap,
        // neither, a swipe. At 1280 x 720, 14 and 50 are about 18.7 and 66.7: too far for a tap,
        // and a swipe. Unscaled, the 24 and the 100 would be judged differently from 12 and 50.
        Screen.SetSize(width, height);
        var start = new Vector2(300, 300);
        TestFingers.Press(start);
        _rt.Step();
        TestFingers.MoveTo(start + new Vector2(distance, 0));
        _rt.Step();
        TestFingers.Release();
        _rt.Step();
        Assert.Equal(tap, _events.Contains("tap0"));
        Assert.Equal(swipe, _events.Contains("swipe0"));
    }

    [Fact]
    public void A_finger_that_wandered_away_and_back_is_no_tap()
    {
        var p = new Vector2(200, 200);
        TestFingers.Press(p);
        _rt.Step();
        // The release returns to the press point, so the net distance is zero. Only a finger that
        // remembers how far it strayed can refuse the tap.
        TestFingers.MoveTo(p + new Vector2(80, 0));
        _rt.Step();
        TestFingers.Release(p);
        _rt.Step();
        Assert.DoesNotContain("tap0", _events);
    }

    [Fact]
    public void Update_fires_every_frame_while_down_including_press_and_release_frames()
    {
        var seen = new List<(bool down, bool up, Vector2 pos, Vector2 delta)>();
        // Copies the values during the event, because the same Finger object changes from frame to
        // frame.
        Gestures.FingerUpdate += f => seen.Add((f.Down, f.Up, f.ScreenPosition, f.ScreenDelta));
        // 30 pixels over 3 frames gives the delta of 10 checked below.
        TestFingers.Drag(new Vector2(100, 100), new Vector2(130, 100), frames: 3);
        // Press frame, three move frames, release frame.
        Assert.Equal(5, seen.Count);
        Assert.True(seen[0].down);
        Assert.Equal(Vector2.Zero, seen[0].delta);
        Assert.Equal(new Vector2(10, 0), seen[1].delta);
        Assert.False(seen[^1].up); // the release frame's update comes before the finger is lifted
        Assert.Equal(new Vector2(130, 100), seen[^1].pos);
        Assert.Equal(new[] { "update0", "up0" }, _events.TakeLast(2));
    }

    [Fact]
    public void A_listening_handle_hears_what_it_names_until_it_is_disposed_once_or_twice()
    {
        var heard = new List<string>();
        // No swipe handler is passed: a handle may name only some of the events.
        var handle = Gestures.Listen(_ => heard.Add("down"), _ => heard.Add("update"), _ => heard.Add("up"),
            tap: _ => heard.Add("tap"));
        TestFingers.Tap(new Vector2(10, 10));
        Assert.Equal(new[] { "down", "update", "up", "tap" }, heard);
        handle.Dispose();
        // The second call must do nothing, neither throw nor remove another subscription.
        handle.Dispose();
        heard.Clear();
        _events.Clear();
        TestFingers.Tap(new Vector2(10, 10));
        Assert.Empty(heard);
        // The other subscriptions of the same events stay.
        Assert.Equal(new[] { "down0", "update0", "up0", "tap0" }, _events);
    }

    [Fact]
    public void A_handle_kept_past_its_loop_leaves_the_next_loops_subscriptions_alone()
    {
        int downs = 0;
        // One delegate serves both handles, so a stale handle that unsubscribed by delegate
        // equality would take out the fresh one.
        Action<Finger> count = _ => downs++;
        var stale = Gestures.Listen(down: count);
        _rt.Dispose();
        using var next = Runtime.CreateManual();
        using var fresh = Gestures.Listen(down: count);
        stale.Dispose();
        TestFingers.Tap(new Vector2(10, 10));
        // Zero would mean the stale handle removed the fresh subscription, and two that the first
        // loop's subscription had survived.
        Assert.Equal(1, downs);
    }

    [Fact]
    public void Handlers_run_in_subscription_order_and_one_failure_does_not_stop_the_others()
    {
        using var cap = Log.Capture();
        Log.ConsoleEnabled = false;
        try
        {
            var order = new List<int>();
            // Kept outside the handler so the test can unsubscribe it later.
            Action<Finger>? late = null;
            Action<Finger> third = _ => order.Add(3);
            Gestures.FingerDown += _ => order.Add(1);
            Gestures.FingerDown += _ =>
            {
                order.Add(2);
                // Changes during the event take effect from the next one.
                Gestures.FingerDown += late = _ => order.Add(4);
                // Third still runs in this event, because the handlers called are those subscribed
                // when it began. The removal shows at the next tap.
                Gestures.FingerDown -= third;
                throw new InvalidOperationException("boom");
            };
            Gestures.FingerDown += third;
            TestFingers.Tap(new Vector2(10, 10));
            Assert.Equal(new[] { 1, 2, 3 }, order);
            // The exception is logged and not passed on to the caller, so the tap runs to its end.
            Assert.Contains(cap.Of(LogLevel.Exception), l => l.Text.Contains("boom"));
            order.Clear();
            // Takes out the handler added during the first tap. The second tap adds another, which
            // again must not run in that same event, so only 1 and 2 remain.
            Gestures.FingerDown -= late!;
            TestFingers.Tap(new Vector2(10, 10));
            Assert.Equal(new[] { 1, 2 }, order);
        }
        finally { Log.ConsoleEnabled = true; }
    }

    [Fact]
    public void Mouse_is_finger_zero_and_touches_take_the_lowest_free_index()
    {
        TestFingers.Press(new Vector2(1, 1));
        TestFingers.Press(new Vector2(2, 2), pointer: 1001);
        TestFingers.Press(new Vector2(3, 3), pointer: 1002);
        _rt.Step();
        Assert.Equal(new[] { 0, 1, 2 }, Gestures.Fingers.Select(f => f.Index));
        TestFingers.Release(pointer: 1001);
        // The release has to be handled before the next press, so that index 1 is free. Finger
        // 1002 keeps index 2, since a lifted finger does not shift the others.
        _rt.Step();
        TestFingers.Press(new Vector2(4, 4), pointer: 1003);
        _rt.Step();
        var indices = Gestures.GetFingers().ToDictionary(f => f.PointerId, f => f.Index);
        Assert.Equal(1, indices[1003]);
        Assert.Equal(2, indices[1002]);
        Assert.Equal(0, indices[PointerInput.MouseId]);
    }

    [Fact]
    public void Cancelled_finger_ends_without_tap_or_swipe()
    {
        TestFingers.Press(new Vector2(5, 5));
        // A press and a release at one spot in one frame would be a tap, so its absence here comes
        // from the cancel.
        PointerInput.Cancel(PointerInput.MouseId);
        _rt.Step();
        Assert.Equal(new[] { "down0", "update0", "up0" }, _events);
    }

    [Fact]
    public void Fingers_over_the_interface_report_it()
    {
        // A widget covers the lower half of the screen.
        Gestures.OverInterfaceTest = p => p.Y < 480;
        Finger? low = null, high = null;
        Gestures.FingerDown += f => { if (f.ScreenPosition.Y < 480) low = f; else high = f; };
        TestFingers.Press(new Vector2(100, 100));
        // The second finger starts above the line at 480, off the interface, and stays there as
        // the one to compare with.
        TestFingers.Press(new Vector2(100, 800), pointer: 7);
        _rt.Step();
        Assert.True(low!.StartedOverGui);
        Assert.True(low.IsOverGui);
        Assert.False(high!.StartedOverGui);
        // Moves the mouse finger off the widget. StartedOverGui stays as it was at the press,
        // while IsOverGui follows the current position.
        TestFingers.MoveTo(new Vector2(100, 900));
        _rt.Step();
        Assert.True(low.StartedOverGui);
        Assert.False(low.IsOverGui);
        // The mouse finger is left out although it is now off the interface, because its start is
        // what counts. Only pointer 7 remains.
        Assert.Single(Gestures.GetFingers(ignoreStartedOverGui: true));
    }

    [Fact]
    public void A_failing_interface_test_counts_as_off_the_interface_and_is_logged_once()
    {
        using var cap = Log.Capture();
        Log.ConsoleEnabled = false;
        try
        {
            Gestures.OverInterfaceTest = _ => throw new InvalidOperationException("no canvas");
            TestFingers.Tap(new Vector2(1, 1));
            TestFingers.Tap(new Vector2(1, 1));
            // Both taps come through although the test throws for them, and the repeated failure
            // adds no second log line.
            Assert.Equal(2, _events.Count(e => e == "tap0"));
            Assert.Equal(1, cap.Count("no canvas"));
        }
        finally { Log.ConsoleEnabled = true; }
    }

    [Fact]
    public void World_position_goes_through_the_camera()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.GameObject.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(2, 1, -10);
        Finger? f = null;
        Gestures.FingerDown += x => f = x;
        // 100 pixels right of and 50 below the screen centre at (270, 480). At 100 pixels per unit
        // that is 1 and -0.5 from the camera at (2, 1), hence (3, 0.5).
        TestFingers.Press(new Vector2(270 + 100, 480 - 50));
        _rt.Step();
        // 100 logical pixels per unit at the default size, centred on the camera.
        var w = f!.GetWorldPosition(10);
        Assert.Equal(3f, w.X, 4);
        Assert.Equal(0.5f, w.Y, 4);
        Assert.Equal(0f, w.Z, 4);
    }

    [Fact]
    public void Handlers_and_fingers_do_not_outlive_their_runtime()
    {
        TestFingers.Press(new Vector2(1, 1));
        _rt.Step();
        _rt.Dispose();
        using var next = Runtime.CreateManual();
        TestFingers.Tap(new Vector2(1, 1));
        // The first runtime saw the press only. The tap in the second one adds nothing, because
        // the handlers went with the first.
        Assert.Equal(new[] { "down0", "update0" }, _events);
        // The finger just lifted is still listed until the next step. One carried over from the
        // first runtime would make two.
        Assert.Single(Gestures.Fingers);
    }
}
