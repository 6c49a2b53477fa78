using Engine.Diagnostics;
using Engine.Input;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Desktop.Input;

/// <summary>
/// Feeds the window's mouse, touch and shake key into the engine's pointer seam and accelerometer stand-in,
/// straight from SDL's event stream. The left mouse button is finger 0, each touch point a further finger;
/// positions go through the letterbox to logical pixels. The S key shakes the device; the B key sends the game to
/// the background and back, as leaving the window and returning would; Escape is the back key. The host creates one
/// after its window exists and calls <see cref="Update"/> once a frame with the current letterbox.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    const int ShakeScancode = 22; // S
    const int BackgroundScancode = 5; // B
    const int EscapeScancode = 41;
    const int F11Scancode = 68, ReturnScancode = 40, KeypadEnterScancode = 88;

    readonly object _gate = new();
    readonly SdlEventWatch? _watch;
    readonly Dictionary<(long touch, long finger), long> _touchPointers = new();
    LetterboxMapping _letterbox;
    int _windowWidth = 1, _windowHeight = 1;
    bool _mouseDown;
    Vector2 _mouse;
    long _nextTouchPointer = 1;
    int _fullscreenRequests;
    int _backgroundRequests;

    /// <summary>Whether SDL's event stream is watched (keys and pointers come from it).</summary>
    public bool WatchesEvents => _watch != null;

    /// <summary>F11 or Alt+Enter presses since the last call (key repeats not counted).</summary>
    public int TakeFullscreenRequests()
    {
        lock (_gate)
        {
            int n = _fullscreenRequests;
            _fullscreenRequests = 0;
            return n;
        }
    }

    /// <summary>B presses since the last call: each sends the game to the background and back.</summary>
    public int TakeBackgroundRequests()
    {
        lock (_gate)
        {
            int n = _backgroundRequests;
            _backgroundRequests = 0;
            return n;
        }
    }

    /// <param name="watchSdl">False for tests, which feed events through <see cref="Feed"/>.</param>
    public DesktopInput(bool watchSdl = true)
    {
        if (!watchSdl) return;
        _watch = SdlEventWatch.TryInstall(OnSdlEvent, out var failure);
        if (_watch == null) Log.Error($"Mouse and touch input unavailable: {failure}.");
    }

    /// <summary>Once a frame: where the logical screen is drawn in the window, and the window's size.</summary>
    public void Update(LetterboxMapping letterbox, int windowWidth, int windowHeight)
    {
        lock (_gate)
        {
            _letterbox = letterbox;
            _windowWidth = Math.Max(1, windowWidth);
            _windowHeight = Math.Max(1, windowHeight);
        }
    }

    void OnSdlEvent(IntPtr sdlEvent)
    {
        Span<byte> raw = stackalloc byte[SdlEvent.Size];
        for (int i = 0; i < SdlEvent.Size; i++) raw[i] = Marshal.ReadByte(sdlEvent, i);
        Feed(MemoryMarshal.Read<SdlEvent>(raw));
    }

    /// <summary>Handles one SDL event.</summary>
    public void Feed(in SdlEvent e)
    {
        lock (_gate)
        {
            switch (e.Type)
            {
                case SdlEvent.MouseMotion:
                    if (e.Motion.Which == SdlMouseButtonEvent.TouchMouse) return;
                    Mouse(e.Motion.X, e.Motion.Y);
                    Accelerometer.FeedPointer(_mouse);
                    // Moves without a press still count: the interface shows hover from them.
                    PointerInput.Move(PointerInput.MouseId, _mouse);
                    break;
                case SdlEvent.MouseButtonDown or SdlEvent.MouseButtonUp:
                    var b = e.Button;
                    if (b.Which == SdlMouseButtonEvent.TouchMouse || b.Button != SdlMouseButtonEvent.LeftButton) return;
                    Mouse(b.X, b.Y);
                    if (e.Type == SdlEvent.MouseButtonDown)
                    {
                        // A press on the bars beside the letterbox is not on the game's screen.
                        if (_mouseDown || !_letterbox.Contains(b.X, b.Y)) return;
                        _mouseDown = true;
                        PointerInput.Press(PointerInput.MouseId, _mouse);
                    }
                    else if (_mouseDown)
                    {
                        _mouseDown = false;
                        PointerInput.Release(PointerInput.MouseId, _mouse);
                    }
                    break;
                case SdlEvent.MouseWheel:
                    if (e.Wheel.Which == SdlMouseButtonEvent.TouchMouse) return;
                    float flip = e.Wheel.Direction == SdlMouseWheelEvent.Flipped ? -1 : 1;
                    PointerInput.Scroll(PointerInput.MouseId, _mouse, new Vector2(e.Wheel.X, e.Wheel.Y) * flip);
                    break;
                case SdlEvent.FingerDown or SdlEvent.FingerUp or SdlEvent.FingerMotion:
                    Touch(e.Type, e.Finger);
                    break;
                case SdlEvent.KeyDown:
                    if (e.Key.Repeat != 0) return;
                    int scancode = e.Key.Scancode;
                    bool alt = (e.Key.Mod & SdlKeyboardEvent.AltMods) != 0;
                    if (scancode == ShakeScancode) Accelerometer.Shake();
                    else if (scancode == BackgroundScancode) _backgroundRequests++;
                    // Escape is the back key: it closes the top dialog, else the open panel.
                    else if (scancode == EscapeScancode) PointerInput.Back();
                    else if (scancode == F11Scancode || alt && scancode is ReturnScancode or KeypadEnterScancode) _fullscreenRequests++;
                    break;
                case SdlEvent.WindowEvent:
                    if (e.Window.Event == SdlWindowEvent.FocusLost) CancelAll();
                    break;
            }
        }
    }

    void Mouse(int x, int y) => _mouse = _letterbox.ToLogical(x, y);

    void Touch(uint type, in SdlTouchFingerEvent e)
    {
        if (e.TouchId == SdlTouchFingerEvent.MouseTouch) return;
        // Touch positions come normalised to the window.
        float wx = e.X * _windowWidth, wy = e.Y * _windowHeight;
        var at = _letterbox.ToLogical(wx, wy);
        var key = (e.TouchId, e.FingerId);
        bool known = _touchPointers.TryGetValue(key, out var pointer);
        switch (type)
        {
            case SdlEvent.FingerDown:
                if (known || !_letterbox.Contains(wx, wy)) return;
                pointer = _nextTouchPointer++;
                _touchPointers[key] = pointer;
                PointerInput.Press(pointer, at);
                break;
            case SdlEvent.FingerMotion:
                if (known) PointerInput.Move(pointer, at);
                break;
            case SdlEvent.FingerUp:
                if (!known) return;
                _touchPointers.Remove(key);
                PointerInput.Release(pointer, at);
                break;
        }
    }

    // Releases that happen while another window has the focus never reach us: end those touches now.
    void CancelAll()
    {
        if (_mouseDown)
        {
            _mouseDown = false;
            PointerInput.Cancel(PointerInput.MouseId);
        }
        foreach (var pointer in _touchPointers.Values) PointerInput.Cancel(pointer);
        _touchPointers.Clear();
    }

    public void Dispose() => _watch?.Dispose();
}
