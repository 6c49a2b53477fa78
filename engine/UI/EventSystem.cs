using Engine.Diagnostics;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Turns pointer changes into interface events, at once as they are fed through <see cref="Pointer"/>: down and up on
/// the element pressed, click when the release is over the element that took the press, enter and exit as the
/// pointer crosses elements, and drags once the pointer has moved <see cref="DragThreshold"/> design pixels (a drag takes
/// the press away from a button inside a scroll area, so scrolling never clicks). A handler's exception is logged
/// and the other handlers still run.
/// </summary>
public static class EventSystem
{
    /// <summary>Pixels the pointer must travel before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    sealed class Feed : IPointerEvents
    {
        public void Down(int id, Vector2 p) => PointerDown(id, p);
        public void Move(int id, Vector2 p) => PointerMove(id, p);
        public void Up(int id, Vector2 p) => PointerUp(id, p);
        public void Scroll(int id, Vector2 p, Vector2 d) => PointerScroll(id, p, d);
    }

    sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public bool Pressed;
        public GameObject? ClickTarget;
        public GameObject? Hovered;
    }

    static readonly Dictionary<int, PointerState> States = new();
    static readonly List<Component> Handlers = new();

    static EventSystem() => Runtime.Disposing += _ => States.Clear();

    public static IPointerEvents Pointer { get; } = new Feed();

    /// <summary>Whether a pointer is held down on some interface element.</summary>
    public static bool IsPointerPressingInterface(int pointerId) =>
        States.TryGetValue(pointerId, out var s) && s.Pressed && s.Data.PointerPress != null;

    static PointerState StateOf(int id)
    {
        if (!States.TryGetValue(id, out var s)) States[id] = s = new PointerState();
        s.Data.PointerId = id;
        return s;
    }

    static void PointerDown(int id, Vector2 p)
    {
        var s = StateOf(id);
        if (s.Pressed) PointerUp(id, s.Data.Position);
        var d = s.Data;
        var hit = UiRaycast.Top(p);
        d.Delta = Vector2.Zero;
        d.Position = p;
        d.PressPosition = p;
        d.CurrentHit = hit;
        d.Dragging = false;
        d.EligibleForClick = true;
        s.Pressed = true;
        UpdateHover(s, hit);
        var start = hit?.GameObject;
        var press = Send<IPointerDownHandler>(start, d, static (h, e) => h.OnPointerDown(e));
        s.ClickTarget = FindHandler<IPointerClickHandler>(start);
        d.PointerPress = press ?? s.ClickTarget;
        d.PointerDrag = FindHandler<IDragHandler>(start);
    }

    static void PointerMove(int id, Vector2 p)
    {
        var s = StateOf(id);
        var d = s.Data;
        d.Delta = p - d.Position;
        d.Position = p;
        var hit = UiRaycast.Top(p);
        d.CurrentHit = hit;
        UpdateHover(s, hit);
        if (!s.Pressed) return;
        if (!d.Dragging && d.PointerDrag != null && Vector2.Distance(p, d.PressPosition) >= DragThreshold * Screen.DesignScale)
        {
            d.Dragging = true;
            Send<IBeginDragHandler>(d.PointerDrag, d, static (h, e) => h.OnBeginDrag(e), exact: true);
            if (d.PointerPress != null && d.PointerPress != d.PointerDrag)
            {
                Send<IPointerUpHandler>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e), exact: true);
                d.PointerPress = null;
            }
            d.EligibleForClick = false;
            s.ClickTarget = null;
        }
        if (d.Dragging && d.PointerDrag != null) Send<IDragHandler>(d.PointerDrag, d, static (h, e) => h.OnDrag(e), exact: true);
    }

    static void PointerUp(int id, Vector2 p)
    {
        var s = StateOf(id);
        if (!s.Pressed) return;
        var d = s.Data;
        d.Delta = p - d.Position;
        d.Position = p;
        var hit = UiRaycast.Top(p);
        d.CurrentHit = hit;
        s.Pressed = false;
        if (d.PointerPress != null) Send<IPointerUpHandler>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e), exact: true);
        if (s.ClickTarget != null && d.EligibleForClick && FindHandler<IPointerClickHandler>(hit?.GameObject) == s.ClickTarget)
            Send<IPointerClickHandler>(s.ClickTarget, d, static (h, e) => h.OnPointerClick(e), exact: true);
        if (d.Dragging && d.PointerDrag != null) Send<IEndDragHandler>(d.PointerDrag, d, static (h, e) => h.OnEndDrag(e), exact: true);
        d.Dragging = false;
        d.PointerPress = null;
        d.PointerDrag = null;
        s.ClickTarget = null;
        // A finger that lifts leaves whatever it was over; the mouse (pointer 0) stays where it is.
        if (id != 0) UpdateHover(s, null);
        else UpdateHover(s, hit);
    }

    static void PointerScroll(int id, Vector2 p, Vector2 delta)
    {
        var s = StateOf(id);
        s.Data.Position = p;
        s.Data.ScrollDelta = delta;
        var hit = UiRaycast.Top(p);
        s.Data.CurrentHit = hit;
        Send<IScrollHandler>(hit?.GameObject, s.Data, static (h, e) => h.OnScroll(e));
    }

    static void UpdateHover(PointerState s, Graphic? hit)
    {
        var target = FindHover(hit?.GameObject);
        if (target == s.Hovered) return;
        var old = s.Hovered;
        s.Hovered = target;
        if (old != null && !old.IsDestroyed) Send<IPointerExitHandler>(old, s.Data, static (h, e) => h.OnPointerExit(e), exact: true);
        if (target != null) Send<IPointerEnterHandler>(target, s.Data, static (h, e) => h.OnPointerEnter(e), exact: true);
    }

    static GameObject? FindHover(GameObject? start)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c.IsActiveAndEnabled && c is IPointerEnterHandler or IPointerExitHandler) return t.GameObject;
        return null;
    }

    /// <summary>The first object from <paramref name="start"/> up that has an enabled handler of the kind.</summary>
    static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T && c.IsActiveAndEnabled) return t.GameObject;
        return null;
    }

    /// <summary>Runs the handlers of the first object up the hierarchy that has one (or of the object itself when exact); returns that object.</summary>
    static GameObject? Send<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> call, bool exact = false) where T : class
    {
        var target = exact ? start : FindHandler<T>(start);
        if (target == null || target.IsDestroyed) return null;
        Handlers.Clear();
        foreach (var c in target.Components)
            if (c is T && c.IsActiveAndEnabled) Handlers.Add(c);
        if (Handlers.Count == 0) return null;
        var snapshot = Handlers.ToArray();
        foreach (var c in snapshot)
        {
            try { call((T)(object)c, data); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} on {c.Name}: "); }
        }
        return target;
    }
}
