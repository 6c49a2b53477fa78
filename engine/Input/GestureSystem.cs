using Engine.Diagnostics;
using Engine.UI;
using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The input-phase step of the gesture layer: turns the frame's queued pointer events into fingers and raises
/// the finger events. Each finger gets exactly one update per frame while it is down; a finger lifted this frame
/// gets its update just before its up, so a press and release inside one frame still reads down, update, up.
/// </summary>
internal sealed class GestureSystem : IFrameSystem
{
    readonly Runtime _runtime;
    readonly List<Finger> _fingers = new();
    readonly Dictionary<long, Finger> _byPointer = new();
    readonly HashSet<Finger> _updated = new();
    readonly Dictionary<Finger, float> _travel = new();
    readonly Action<PointerEvent> _handle;
    Finger[] _snapshot = Array.Empty<Finger>();

    public GestureSystem(Runtime runtime)
    {
        _runtime = runtime;
        _handle = Handle;
    }

    public IReadOnlyList<Finger> Fingers => _fingers;

    public void Step()
    {
        float dt = _runtime.Clock.UnscaledDeltaTime;
        for (int i = _fingers.Count - 1; i >= 0; i--)
        {
            if (_fingers[i].IsDown) continue;
            _travel.Remove(_fingers[i]);
            _fingers.RemoveAt(i);
        }
        foreach (var f in _fingers)
        {
            f.LastScreenPosition = f.ScreenPosition;
            f.Age += dt;
            f.Down = false;
        }
        _updated.Clear();

        PointerInput.Drain(_handle);

        // Fingers still down get their one update of the frame, in press order.
        if (_snapshot.Length != _fingers.Count) _snapshot = new Finger[_fingers.Count];
        _fingers.CopyTo(_snapshot);
        foreach (var f in _snapshot)
            if (f.IsDown && _updated.Add(f)) Gestures.UpdateEvent.Invoke(f);
    }

    void Handle(PointerEvent e)
    {
        _byPointer.TryGetValue(e.PointerId, out var finger);
        switch (e.Kind)
        {
            case PointerEventKind.Press:
                if (finger != null) { MoveTo(finger, e.Position); Interface(e, finger.Index); break; }
                finger = Press(e);
                break;
            case PointerEventKind.Move:
                if (finger != null) MoveTo(finger, e.Position);
                // The mouse hovers without a press; the interface wants that for enter and exit.
                if (finger != null || e.PointerId == PointerInput.MouseId) Interface(e, finger?.Index ?? 0);
                break;
            case PointerEventKind.Release:
                if (finger == null) break;
                MoveTo(finger, e.Position);
                Interface(e, finger.Index);
                Lift(finger, cancelled: false);
                break;
            case PointerEventKind.Cancel:
                if (finger == null) break;
                Interface(e, finger.Index);
                Lift(finger, cancelled: true);
                break;
            case PointerEventKind.Scroll:
                Interface(e, finger?.Index ?? 0);
                break;
            case PointerEventKind.Back:
                try { BackButton.PressTop(); }
                catch (Exception ex) { Log.Exception(ex, "The back key failed: "); }
                break;
        }
    }

    static void Interface(PointerEvent e, int index)
    {
        if (!Gestures.FeedsInterface) return;
        try
        {
            var feed = EventSystem.Pointer;
            switch (e.Kind)
            {
                case PointerEventKind.Press: feed.Down(index, e.Position); break;
                case PointerEventKind.Move: feed.Move(index, e.Position); break;
                case PointerEventKind.Release: feed.Up(index, e.Position); break;
                // A cancelled touch must not click: it ends far outside every widget.
                case PointerEventKind.Cancel: feed.Up(index, new Vector2(-1e6f, -1e6f)); break;
                case PointerEventKind.Scroll: feed.Scroll(index, e.Position, e.Delta); break;
            }
        }
        catch (Exception ex) { Log.Exception(ex, "Interface pointer event failed: "); }
    }

    Finger Press(PointerEvent e)
    {
        var finger = new Finger(NextIndex(e.PointerId), e.PointerId, e.Position, Gestures.IsOverInterface(e.Position));
        _fingers.Add(finger);
        _byPointer[e.PointerId] = finger;
        _travel[finger] = 0;
        Interface(e, finger.Index);
        // Selection first, so that finger-down handlers already see what the finger picked up.
        Selectable.HandleFingerDown(finger);
        Gestures.DownEvent.Invoke(finger);
        return finger;
    }

    void MoveTo(Finger finger, Vector2 position)
    {
        finger.ScreenPosition = position;
        float travel = Vector2.Distance(position, finger.StartScreenPosition);
        if (_travel.TryGetValue(finger, out var max) && travel > max) _travel[finger] = travel;
    }

    void Lift(Finger finger, bool cancelled)
    {
        _byPointer.Remove(finger.PointerId);
        if (_updated.Add(finger)) Gestures.UpdateEvent.Invoke(finger);
        finger.IsDown = false;
        finger.Up = true;
        finger.Cancelled = cancelled;
        if (!cancelled)
        {
            var s = Gestures.Settings;
            float scale = Screen.DesignScale;
            float distance = finger.SwipeScreenDelta.Length();
            float maxTravel = _travel.TryGetValue(finger, out var t) ? t : distance;
            finger.Tap = finger.Age <= s.TapMaxSeconds && maxTravel <= s.TapMaxDistance * scale;
            finger.Swipe = finger.Age <= s.SwipeMaxSeconds && distance >= s.SwipeMinDistance * scale;
        }
        Gestures.UpEvent.Invoke(finger);
        if (finger.Tap) Gestures.TapEvent.Invoke(finger);
        if (finger.Swipe) Gestures.SwipeEvent.Invoke(finger);
        // After the handlers, which may deselect on their own terms.
        Selectable.HandleFingerUp(finger);
    }

    int NextIndex(long pointerId)
    {
        if (pointerId == PointerInput.MouseId) return 0;
        for (int index = 1; ; index++)
        {
            bool taken = false;
            foreach (var f in _fingers)
                if (f.IsDown && f.Index == index) { taken = true; break; }
            if (!taken) return index;
        }
    }
}
