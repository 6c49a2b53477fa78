using Engine.Diagnostics;
using Engine.Templates;
using System.Numerics;

namespace Engine.Input;

/// <summary>
/// An object the player picks up with a finger: a finger-down on its 2D collider selects the topmost selectable
/// under the finger (highest sorting layer and order of its renderer, else nearest the camera). Fingers that went
/// down on the interface select nothing. The selection ends when code deselects it, when the component is
/// disabled, or (with <see cref="DeselectOnUp"/>) when its finger is lifted, after the global finger-up handlers
/// have run, so that those handlers still see the object selected.
/// </summary>
[TemplateType]
public class Selectable : Component
{
    static readonly List<Selectable> Live = new();
    static readonly List<Selectable> Lifted = new();

    /// <summary>Lifting the selecting finger deselects the object.</summary>
    public bool DeselectOnUp = true;

    /// <summary>The layers whose colliders a finger-down tests.</summary>
    public int LayerMask = Layers.AllMask;

    /// <summary>The camera through which a finger is put into the world; the main camera when empty.</summary>
    public Camera? Camera;

    public bool IsSelected { get; private set; }

    /// <summary>The finger that selected the object, while it is selected (none when code selected it).</summary>
    public Finger? SelectingFinger { get; private set; }

    public event Action? Selected;
    public event Action? Deselected;

    /// <summary>Subscribes both handlers and returns the one handle that removes them; disposing it again does nothing.</summary>
    public IDisposable Listen(Action? selected, Action? deselected)
    {
        Selected += selected;
        Deselected += deselected;
        return new Listening(this, selected, deselected);
    }

    sealed class Listening(Selectable piece, Action? selected, Action? deselected) : IDisposable
    {
        bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            piece.Selected -= selected;
            piece.Deselected -= deselected;
        }
    }

    /// <summary>
    /// Replaces the hit test (the objects under a world point for a layer mask); when empty, the enabled 2D
    /// colliders are asked.
    /// </summary>
    public static Func<Vector2, int, IEnumerable<GameObject>>? PointQuery { get; set; }

    static IEnumerable<GameObject> CollidersAt(Vector2 point, int layerMask)
    {
        foreach (var c in Physics2D.OverlapPointAll(point, layerMask)) yield return c.GameObject;
    }

    /// <summary>The enabled selectables that are selected now.</summary>
    public static List<Selectable> GetSelected()
    {
        var list = new List<Selectable>();
        foreach (var s in Live)
            if (s.IsSelected) list.Add(s);
        return list;
    }

    public void Select(Finger? finger = null)
    {
        if (!IsActiveAndEnabled) return;
        if (IsSelected)
        {
            SelectingFinger = finger ?? SelectingFinger;
            return;
        }
        IsSelected = true;
        SelectingFinger = finger;
        OnSelected();
        Raise(Selected, "Selected");
    }

    public void Deselect()
    {
        if (!IsSelected) return;
        IsSelected = false;
        SelectingFinger = null;
        OnDeselected();
        Raise(Deselected, "Deselected");
    }

    protected virtual void OnSelected() { }
    protected virtual void OnDeselected() { }

    protected internal override void OnEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
    }

    protected internal override void OnDisable()
    {
        Live.Remove(this);
        Deselect();
    }

    void Raise(Action? handlers, string what)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Exception(e, $"{what} handler of {Name} failed: "); }
        }
    }

    internal static void HandleFingerDown(Finger finger)
    {
        if (finger.StartedOverGui || Live.Count == 0) return;
        var query = PointQuery ?? CollidersAt;
        Selectable? best = null;
        GameObject? bestHit = null;
        // Usually every selectable looks through the main camera: one query per distinct camera.
        var cameras = new List<Camera?>();
        foreach (var s in Live)
            if (!cameras.Contains(s.Camera)) cameras.Add(s.Camera);
        foreach (var camera in cameras)
        {
            var world = finger.GetWorldPosition(0, camera);
            List<GameObject> hits;
            try { hits = query(new Vector2(world.X, world.Y), Layers.AllMask).ToList(); }
            catch (Exception e) { Log.Exception(e, "Selection hit test failed: "); return; }
            foreach (var hit in hits)
            {
                var owner = hit.GetComponentInParent<Selectable>();
                if (owner == null || owner.Camera != camera || !owner.IsActiveAndEnabled || !Live.Contains(owner)) continue;
                if ((owner.LayerMask & (1 << hit.Layer)) == 0) continue;
                if (best == null || bestHit == null || IsAbove(owner, hit, best, bestHit)) { best = owner; bestHit = hit; }
            }
        }
        best?.Select(finger);
    }

    internal static void HandleFingerUp(Finger finger)
    {
        Lifted.Clear();
        foreach (var s in Live)
            if (s.IsSelected && s.DeselectOnUp && s.SelectingFinger == finger) Lifted.Add(s);
        foreach (var s in Lifted) s.Deselect();
        Lifted.Clear();
    }

    // Drawn later means on top: sorting layer, then order in layer, then nearer the camera (smaller z).
    static bool IsAbove(Selectable a, GameObject aHit, Selectable b, GameObject bHit)
    {
        var ra = aHit.GetComponent<Renderer>() ?? a.GetComponent<Renderer>();
        var rb = bHit.GetComponent<Renderer>() ?? b.GetComponent<Renderer>();
        if (ra != null && rb != null)
        {
            if (ra.SortingLayerIndex != rb.SortingLayerIndex) return ra.SortingLayerIndex > rb.SortingLayerIndex;
            if (ra.SortingOrder != rb.SortingOrder) return ra.SortingOrder > rb.SortingOrder;
        }
        else if (ra != null || rb != null) return ra != null;
        return aHit.Transform.Position.Z < bHit.Transform.Position.Z;
    }
}
