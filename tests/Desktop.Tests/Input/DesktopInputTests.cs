/*
 * Checks how the desktop input turns SDL events into finger, accelerometer, back-button and
 * request signals. A test feeds hand-built events to _input, then steps the runtime so that the
 * gesture code sees them, and compares the strings that the constructor's handlers put in _events.
 * The gesture handlers and accelerometer are static, so a runtime is made for each test and
 * disposed after it. Expected points follow from the 1080 x 960 window set in the constructor,
 * except in the last test, which loads the real SDL library and pushes events through its queue.
 */
using Desktop.Input;
using Engine;
using Engine.Input;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Desktop.Tests.Input;

public sealed class DesktopInputTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in this order, so the runtime exists before the input is made;
    /// Dispose goes the other way. With watchSdl false the input gets just what a test feeds it.
    /// </summary>
    readonly Runtime _rt = Runtime.CreateManual();
    readonly List<string> _events = new();
    readonly DesktopInput _input = new(watchSdl: false);

    public DesktopInputTests()
    {
        // The test for a finger over the interface answers no here, whatever the finger.
        Gestures.OverInterfaceTest = _ => false;
        Gestures.FingerDown += f => _events.Add($"down{f.Index}@{f.ScreenPosition.X:0},{f.ScreenPosition.Y:0}");
        Gestures.FingerUp += f => _events.Add($"up{f.Index}@{f.ScreenPosition.X:0},{f.ScreenPosition.Y:0}");
        Gestures.FingerTap += f => _events.Add($"tap{f.Index}");
        // A landscape window 1080 x 960: the logical screen sits in the middle 540 pixels.
        _input.Update(LetterboxMapping.Fit(1080, 960), 1080, 960);
    }

    public void Dispose()
    {
        _input.Dispose();
        Gestures.OverInterfaceTest = null;
        _rt.Dispose();
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 960, 270, 0, 540, 960)]
    [InlineData(540, 1920, 0, 480, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    public void The_letterbox_is_the_largest_centred_portrait(int w, int h, float x, float y, float lw, float lh)
    {
        // For 540 x 1920, the full width of 540 needs a height of 960, which leaves 960 over: 480
        // above and 480 below.
        Assert.Equal(new LetterboxMapping(x, y, lw, lh), LetterboxMapping.Fit(w, h));
    }

    [Fact]
    public void A_click_inside_one_pump_is_a_tap_at_the_logical_point()
    {
        // Window x 324 less the 270 wide left bar gives 54; window y runs down and the logical y
        // up, so 96 becomes 960 - 96 = 864. Both events arrive before the single step, so a press
        // must not be lost when its release is already there.
        _input.Feed(SdlEvents.Mouse(SdlEvents.MouseDown, 324, 96));
        _input.Feed(SdlEvents.Mouse(SdlEvents.MouseUp, 324, 96));
        _rt.Step();
        Assert.Equal(new[] { "down0@54,864", "up0@54,864", "tap0" }, _events);
    }

    [Fact]
    public void Presses_on_the_bars_other_buttons_and_made_up_mice_are_ignored()
    {
        _input.Feed(SdlEvents.Mouse(SdlEvents.MouseDown, 100, 100));                      // on the left bar
        _input.Feed(SdlEvents.Mouse(SdlEvents.MouseUp, 100, 100));
        _input.Feed(SdlEvents.Mouse(SdlEvents.MouseDown, 500, 500, button: 3));           // right button
        _input.Feed(SdlEvents.Mouse(SdlEvents.MouseUp, 500, 500, button: 3));
        // The position is inside the letterbox and the button is the left one, so only the mouse
        // id can rule this press out.
        _input.Feed(SdlEvents.Mouse(SdlEvents.MouseDown, 500, 500, which: uint.MaxValue)); // SDL's mouse from a touch
        _rt.Step();
        Assert.Empty(_events);
    }

    [Fact]
    public void A_drag_out_of_the_letterbox_keeps_following_and_releases()
    {
        _input.Feed(SdlEvents.Mouse(SdlEvents.MouseDown, 540, 480));
        _rt.Step();
        // Window x 900 maps to 900 - 270 = 630, past the logical width of 540: a held finger is
        // neither clamped nor dropped at the edge.
        _input.Feed(SdlEvents.Mouse(SdlEvents.MouseMotion, 900, 480));
        _rt.Step();
        Assert.Equal(new Vector2(630, 480), Gestures.Fingers[0].ScreenPosition);
        _input.Feed(SdlEvents.Mouse(SdlEvents.MouseUp, 900, 480));
        _rt.Step();
        Assert.Equal("up0@630,480", _events[^1]);
    }

    [Fact]
    public void Touch_points_are_further_fingers_in_window_fractions()
    {
        // Touch positions are fractions of the whole window, bars included: 0.5 x 1080 - 270 =
        // 270, and a y of 0.25 gives 960 - 240 = 720. Index 0 belongs to the mouse, so touches
        // count from 1.
        _input.Feed(SdlEvents.Finger(SdlEvents.FingerDown, 1, 77, 0.5f, 0.5f));
        _input.Feed(SdlEvents.Finger(SdlEvents.FingerDown, 1, 78, 0.5f, 0.25f));
        _rt.Step();
        _input.Feed(SdlEvents.Finger(SdlEvents.FingerMotion, 1, 77, 0.5f, 0.4f));
        _input.Feed(SdlEvents.Finger(SdlEvents.FingerUp, 1, 77, 0.5f, 0.4f));
        _input.Feed(SdlEvents.Finger(SdlEvents.FingerDown, -1, 5, 0.5f, 0.5f)); // SDL's touch from the mouse
        _rt.Step();
        Assert.Equal(new[] { "down1@270,480", "down2@270,720", "up1@270,576" }, _events);
    }

    [Fact]
    public void Losing_the_focus_ends_held_fingers_without_a_tap()
    {
        _input.Feed(SdlEvents.Mouse(SdlEvents.MouseDown, 540, 480));
        _input.Feed(SdlEvents.Finger(SdlEvents.FingerDown, 1, 1, 0.5f, 0.5f));
        // Window event 13 is the focus loss. It has to end both the mouse press and the touch, and
        // the release fed after it must not add a third "up".
        _input.Feed(SdlEvents.Window(13));
        _input.Feed(SdlEvents.Mouse(SdlEvents.MouseUp, 540, 480)); // a late release of an ended press
        _rt.Step();
        Assert.Equal(2, _events.Count(e => e.StartsWith("up")));
        Assert.DoesNotContain(_events, e => e.StartsWith("tap"));
    }

    [Fact]
    public void The_shake_key_shakes_and_its_repeats_do_not()
    {
        // A repeat on its own leaves the reading at rest, a length of 1.
        _input.Feed(SdlEvents.Key(22, repeat: true));
        _rt.Step();
        Assert.Equal(1f, Accelerometer.Acceleration.Length(), 4);
        _input.Feed(SdlEvents.Key(22));
        _rt.Step();
        Assert.True(Accelerometer.Acceleration.Length() > 3);
    }

    [Fact]
    public void Escape_presses_the_back_button_on_top_and_its_repeats_do_not()
    {
        int closed = 0;
        var canvas = Engine.UI.Canvas.Create("Panel");
        var close = Engine.UI.Widgets.Button(canvas.Transform, "Close", "x", new Vector2(40, 40), Color.Red);
        close.OnClick.AddListener(() => closed++);
        close.GameObject.AddComponent<Engine.UI.BackButton>();
        _input.Feed(SdlEvents.Key(41, repeat: true));
        _rt.Step();
        Assert.Equal(0, closed);
        _input.Feed(SdlEvents.Key(41));
        _rt.Step();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_background_key_asks_once_a_press_and_its_repeats_do_not()
    {
        _input.Feed(SdlEvents.Key(5));
        _input.Feed(SdlEvents.Key(5, repeat: true));
        // Taking the requests also resets their count, so the second call gives 0. No step is
        // needed, as the count is kept by the input itself.
        Assert.Equal(1, _input.TakeBackgroundRequests());
        Assert.Equal(0, _input.TakeBackgroundRequests());
        Assert.Equal(0, _input.TakeFullscreenRequests());
    }

    [Fact]
    public void Shaking_the_mouse_shakes()
    {
        for (int i = 0; i < 8; i++)
        {
            // The pointer jumps 50 pixels back and forth, one move a step, so that each frame sees
            // a change of direction. The loop ends at the first reading above 2.
            _input.Feed(SdlEvents.Mouse(SdlEvents.MouseMotion, i % 2 == 0 ? 400 : 450, 480));
            _rt.Step();
            if (Accelerometer.Acceleration.Length() > 2) return;
        }
        Assert.Fail("the shaken mouse never read above 2 g");
    }

    /// <summary>
    /// The signatures must match SDL's C functions, calling convention included, because the
    /// delegates wrap raw function pointers.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int InitSubSystem(uint flags);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int PushEvent(ref SdlEvent e);

    [Fact]
    public void The_sdl_event_watch_sees_pushed_events()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0");
        var sdl = NativeLibrary.Load(File.Exists(path) ? path : "libSDL2-2.0.so.0");
        var init = Marshal.GetDelegateForFunctionPointer<InitSubSystem>(NativeLibrary.GetExport(sdl, "SDL_InitSubSystem"));
        var push = Marshal.GetDelegateForFunctionPointer<PushEvent>(NativeLibrary.GetExport(sdl, "SDL_PushEvent"));
        Assert.Equal(0, init(0x4000)); // events only: no window, no display
        // This input does watch SDL, which calls its event watches while an event is being pushed,
        // so nothing has to pump the queue. In a window of 540 x 960 there are no bars, and y 900
        // becomes 60.
        using var watched = new DesktopInput();
        watched.Update(LetterboxMapping.Fit(540, 960), 540, 960);
        var down = SdlEvents.Mouse(SdlEvents.MouseDown, 100, 900);
        var up = SdlEvents.Mouse(SdlEvents.MouseUp, 100, 900);
        push(ref down);
        push(ref up);
        _rt.Step();
        Assert.Contains("down0@100,60", _events);
        Assert.Contains("tap0", _events);
    }
}
