using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Engine.Input;

namespace Desktop.Input;

/// <summary>
/// Feeds the window's mouse, touch and shake key into the engine's pointer seam and accelerometer stand-in,
/// straight from SDL's event stream. The left mouse button is finger 0, each touch point a further finger;
/// positions go through the letterbox to logical pixels. The S key shakes the device; the B key sends the game to
/// the background and back, as leaving the window and returning would. The host creates one
/// after its window exists and calls <see cref="Update"/> once a frame with the current letterbox.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    const uint WindowEvent = 0x200, KeyDown = 0x300;
    const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402, MouseWheel = 0x403;
    const uint FingerDown = 0x700, FingerUp = 0x701, FingerMotion = 0x702;
    const byte WindowFocusLost = 13;
    const byte LeftButton = 1;
    const int ShakeScancode = 22; // S
    const int BackgroundScancode = 5; // B
    const int F11Scancode = 68, ReturnScancode = 40, KeypadEnterScancode = 88;
    const ushort AltMods = 0x0100 | 0x0200;
    const uint TouchMouseId = uint.MaxValue; // mouse events SDL makes up from touches
    const long MouseTouchId = -1;            // touch events SDL makes up from the mouse
    const int SdlEventSize = 56;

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

    /// <param name="watchSdl">False for tests, which feed raw events through <see cref="Feed"/>.</param>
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
        Span<byte> raw = stackalloc byte[SdlEventSize];
        for (int i = 0; i < SdlEventSize; i++) raw[i] = Marshal.ReadByte(sdlEvent, i);
        Feed(raw);
    }

    /// <summary>Handles one SDL event given as its raw bytes (SDL2's layout).</summary>
    public void Feed(ReadOnlySpan<byte> e)
    {
        if (e.Length < SdlEventSize) return;
        uint type = U32(e, 0);
        lock (_gate)
        {
            switch (type)
            {
                case MouseMotion:
                    if (U32(e, 12) == TouchMouseId) return;
                    Mouse(I32(e, 20), I32(e, 24));
                    Accelerometer.FeedPointer(_mouse);
                    // Moves without a press still count: the interface shows hover from them.
                    PointerInput.Move(PointerInput.MouseId, _mouse);
                    break;
                case MouseButtonDown or MouseButtonUp:
                    if (U32(e, 12) == TouchMouseId || e[16] != LeftButton) return;
                    Mouse(I32(e, 20), I32(e, 24));
                    if (type == MouseButtonDown)
                    {
                        // A press on the bars beside the letterbox is not on the game's screen.
                        if (_mouseDown || !_letterbox.Contains(I32(e, 20), I32(e, 24))) return;
                        _mouseDown = true;
                        PointerInput.Press(PointerInput.MouseId, _mouse);
                    }
                    else if (_mouseDown)
                    {
                        _mouseDown = false;
                        PointerInput.Release(PointerInput.MouseId, _mouse);
                    }
                    break;
                case MouseWheel:
                    if (U32(e, 12) == TouchMouseId) return;
                    float flip = U32(e, 24) == 1 ? -1 : 1;
                    PointerInput.Scroll(PointerInput.MouseId, _mouse, new Vector2(I32(e, 16), I32(e, 20)) * flip);
                    break;
                case FingerDown or FingerUp or FingerMotion:
                    Touch(type, e);
                    break;
                case KeyDown:
                    if (e[13] != 0) return;
                    int scancode = I32(e, 16);
                    bool alt = (BinaryPrimitives.ReadUInt16LittleEndian(e[24..]) & AltMods) != 0;
                    if (scancode == ShakeScancode) Accelerometer.Shake();
                    else if (scancode == BackgroundScancode) _backgroundRequests++;
                    else if (scancode == F11Scancode || alt && scancode is ReturnScancode or KeypadEnterScancode) _fullscreenRequests++;
                    break;
                case WindowEvent:
                    if (e[12] == WindowFocusLost) CancelAll();
                    break;
            }
        }
    }

    void Mouse(int x, int y) => _mouse = _letterbox.ToLogical(x, y);

    void Touch(uint type, ReadOnlySpan<byte> e)
    {
        long touchId = I64(e, 8), fingerId = I64(e, 16);
        if (touchId == MouseTouchId) return;
        // Touch positions come normalised to the window.
        float wx = F32(e, 24) * _windowWidth, wy = F32(e, 28) * _windowHeight;
        var at = _letterbox.ToLogical(wx, wy);
        var key = (touchId, fingerId);
        bool known = _touchPointers.TryGetValue(key, out var pointer);
        switch (type)
        {
            case FingerDown:
                if (known || !_letterbox.Contains(wx, wy)) return;
                pointer = _nextTouchPointer++;
                _touchPointers[key] = pointer;
                PointerInput.Press(pointer, at);
                break;
            case FingerMotion:
                if (known) PointerInput.Move(pointer, at);
                break;
            case FingerUp:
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

    static uint U32(ReadOnlySpan<byte> e, int at) => BinaryPrimitives.ReadUInt32LittleEndian(e[at..]);
    static int I32(ReadOnlySpan<byte> e, int at) => BinaryPrimitives.ReadInt32LittleEndian(e[at..]);
    static long I64(ReadOnlySpan<byte> e, int at) => BinaryPrimitives.ReadInt64LittleEndian(e[at..]);
    static float F32(ReadOnlySpan<byte> e, int at) => BinaryPrimitives.ReadSingleLittleEndian(e[at..]);

    public void Dispose() => _watch?.Dispose();
}
