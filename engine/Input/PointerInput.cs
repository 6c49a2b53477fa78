using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The seam between a device backend (or a test) and the gesture layer: raw presses, moves and releases in
/// logical screen pixels (origin bottom-left, y up). Events are queued in arrival order and consumed once per
/// frame, so a press and a release that fall inside one frame are both seen. Backends may call from any thread.
/// </summary>
public static class PointerInput
{
    /// <summary>The pointer id of the mouse; it always becomes finger 0.</summary>
    public const long MouseId = 0;

    static readonly object Gate = new();
    static List<PointerEvent> _queue = new();
    static List<PointerEvent> _spare = new();

    public static void Press(long pointerId, Vector2 position) => Enqueue(new PointerEvent(PointerEventKind.Press, pointerId, position));

    public static void Move(long pointerId, Vector2 position) => Enqueue(new PointerEvent(PointerEventKind.Move, pointerId, position));

    public static void Release(long pointerId, Vector2 position) => Enqueue(new PointerEvent(PointerEventKind.Release, pointerId, position));

    /// <summary>Ends a pointer without a tap or swipe (the window lost focus, the system took the touch).</summary>
    public static void Cancel(long pointerId) => Enqueue(new PointerEvent(PointerEventKind.Cancel, pointerId, default));

    /// <summary>A mouse wheel turn at a position (delta in wheel steps, y up).</summary>
    public static void Scroll(long pointerId, Vector2 position, Vector2 delta) => Enqueue(new PointerEvent(PointerEventKind.Scroll, pointerId, position, delta));

    /// <summary>The back key: presses the back button on top (<see cref="Engine.UI.BackButton"/>) in the input phase.</summary>
    public static void Back() => Enqueue(new PointerEvent(PointerEventKind.Back, MouseId, default));

    public static void Enqueue(PointerEvent e)
    {
        if (!float.IsFinite(e.Position.X) || !float.IsFinite(e.Position.Y)) return;
        lock (Gate) _queue.Add(e);
    }

    /// <summary>Hands the queued events to <paramref name="sink"/> in order and empties the queue.</summary>
    internal static void Drain(Action<PointerEvent> sink)
    {
        List<PointerEvent> batch;
        lock (Gate)
        {
            if (_queue.Count == 0) return;
            batch = _queue;
            _queue = _spare;
        }
        try
        {
            foreach (var e in batch) sink(e);
        }
        finally
        {
            batch.Clear();
            lock (Gate) _spare = batch;
        }
    }

    /// <summary>Drops events that no frame consumed (a runtime ended before they were read).</summary>
    public static void Clear()
    {
        lock (Gate) _queue.Clear();
    }
}
