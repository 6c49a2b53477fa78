using Engine.Diagnostics;
using Engine.UI;
using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The touch-gesture layer the mechanics listen to: global finger down, update (every frame while a finger is
/// down, its press and release frames included), up, tap and swipe. Events are raised in the frame's input
/// phase; handlers run in subscription order and one handler's failure is logged without stopping the others.
/// Handlers, fingers and settings belong to the running loop and are dropped when it ends.
/// </summary>
public static class Gestures
{
    internal static readonly FingerEvent DownEvent = new("FingerDown");
    internal static readonly FingerEvent UpdateEvent = new("FingerUpdate");
    internal static readonly FingerEvent UpEvent = new("FingerUp");
    internal static readonly FingerEvent TapEvent = new("FingerTap");
    internal static readonly FingerEvent SwipeEvent = new("FingerSwipe");

    static bool _overInterfaceFailed;

    static Gestures() => Runtime.Disposing += _ => Reset();

    public static event Action<Finger> FingerDown { add => DownEvent.Add(value); remove => DownEvent.Remove(value); }
    public static event Action<Finger> FingerUpdate { add => UpdateEvent.Add(value); remove => UpdateEvent.Remove(value); }
    public static event Action<Finger> FingerUp { add => UpEvent.Add(value); remove => UpEvent.Remove(value); }
    public static event Action<Finger> FingerTap { add => TapEvent.Add(value); remove => TapEvent.Remove(value); }
    public static event Action<Finger> FingerSwipe { add => SwipeEvent.Add(value); remove => SwipeEvent.Remove(value); }

    /// <summary>
    /// Subscribes the given handlers to the finger events at once and returns the one handle that removes them all;
    /// disposing it again does nothing. The way a surface listens for as long as it acts.
    /// </summary>
    public static IDisposable Listen(Action<Finger>? down = null, Action<Finger>? update = null, Action<Finger>? up = null,
        Action<Finger>? tap = null, Action<Finger>? swipe = null) => new Listening(down, update, up, tap, swipe);

    /// <summary>Counts the loops' ends, so a handle kept past one never removes a subscription of the next.</summary>
    static int _generation;

    sealed class Listening : IDisposable
    {
        readonly int _generation = Gestures._generation;
        Action<Finger>? _down, _update, _up, _tap, _swipe;

        public Listening(Action<Finger>? down, Action<Finger>? update, Action<Finger>? up, Action<Finger>? tap, Action<Finger>? swipe)
        {
            (_down, _update, _up, _tap, _swipe) = (down, update, up, tap, swipe);
            DownEvent.Add(down);
            UpdateEvent.Add(update);
            UpEvent.Add(up);
            TapEvent.Add(tap);
            SwipeEvent.Add(swipe);
        }

        public void Dispose()
        {
            if (_generation != Gestures._generation) return;
            DownEvent.Remove(_down);
            UpdateEvent.Remove(_update);
            UpEvent.Remove(_up);
            TapEvent.Remove(_tap);
            SwipeEvent.Remove(_swipe);
            _down = _update = _up = _tap = _swipe = null;
        }
    }

    public static GestureSettings Settings { get; set; } = new();

    /// <summary>
    /// Replaces the over-the-interface test (true when a screen point lies on a widget that takes raycasts);
    /// when empty, the interface's own raycast decides.
    /// </summary>
    public static Func<Vector2, bool>? OverInterfaceTest { get; set; }

    /// <summary>
    /// Pointer events also go to the interface's event system, in the same order and in the same input phase, so
    /// one device feed (or one scripted test finger) drives widgets and gestures alike.
    /// </summary>
    public static bool FeedsInterface { get; set; } = true;

    /// <summary>The fingers of this frame: those down, and those lifted this frame.</summary>
    public static IReadOnlyList<Finger> Fingers => Current?.Fingers ?? (IReadOnlyList<Finger>)Array.Empty<Finger>();

    /// <summary>The fingers that are down, optionally without those that went down on the interface.</summary>
    public static List<Finger> GetFingers(bool ignoreStartedOverGui = false, bool includeLifted = false)
    {
        var list = new List<Finger>();
        foreach (var f in Fingers)
        {
            if (!f.IsDown && !includeLifted) continue;
            if (ignoreStartedOverGui && f.StartedOverGui) continue;
            list.Add(f);
        }
        return list;
    }

    static GestureSystem? Current => Runtime.Current?.Gestures;

    public static bool IsOverInterface(Vector2 screen)
    {
        var test = OverInterfaceTest;
        try { return test != null ? test(screen) : UiRaycast.IsOverInterface(screen); }
        catch (Exception e)
        {
            if (!_overInterfaceFailed) Log.Exception(e, "The over-the-interface test failed; treating the point as off the interface: ");
            _overInterfaceFailed = true;
            return false;
        }
    }

    /// <summary>A screen point at <paramref name="distance"/> in front of the camera (the main camera, else the default view).</summary>
    public static Vector3 ScreenToWorld(Vector2 screen, float distance, Camera? camera = null)
    {
        camera ??= Camera.Main;
        if (camera != null) return camera.ScreenToWorldPoint(screen, distance);
        // No camera in the scene: the default view, centred on the origin at the default size.
        const float halfHeight = 4.8f;
        float halfWidth = halfHeight * Screen.Width / Screen.Height;
        return new Vector3((screen.X / Screen.Width * 2f - 1f) * halfWidth, (screen.Y / Screen.Height * 2f - 1f) * halfHeight, distance);
    }

    static void Reset()
    {
        _generation++;
        DownEvent.Clear();
        UpdateEvent.Clear();
        UpEvent.Clear();
        TapEvent.Clear();
        SwipeEvent.Clear();
        Settings = new GestureSettings();
        _overInterfaceFailed = false;
        PointerInput.Clear();
    }
}
