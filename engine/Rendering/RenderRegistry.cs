namespace Engine;

/// <summary>
/// The live world renderers, cameras and canvases, kept as they are enabled and disabled so that nothing walks the
/// scene every frame. The renderers stay in draw order between frames: each frame refreshes their keys and re-sorts
/// only when one is out of place (an insertion pass for a few, a full sort of the keys for many), so a steady scene
/// costs one pass and no comparison sort. Cleared when a runtime ends.
/// </summary>
public static class RenderRegistry
{
    static readonly List<Renderer> Renderers = new();
    static readonly List<Camera> Cameras = new();
    static readonly List<UI.Canvas> Canvases = new();
    static DrawOrder[] _order = new DrawOrder[256];
    static int _orderCount;
    static bool _membershipChanged;
    static long _sequence;

    /// <summary>Out-of-place renderers up to which an insertion pass beats a full sort.</summary>
    const int InsertionLimit = 64;

    static RenderRegistry() => Runtime.Disposing += _ =>
    {
        foreach (var r in Renderers) r.Registered = false;
        Renderers.Clear();
        Cameras.Clear();
        Canvases.Clear();
        Array.Clear(_order, 0, _orderCount);
        _orderCount = 0;
        _membershipChanged = false;
    };

    public static IReadOnlyList<Renderer> AllRenderers => Renderers;
    public static IReadOnlyList<UI.Canvas> AllCanvases => Canvases;

    /// <summary>Enabled cameras in the order they came alive.</summary>
    public static IReadOnlyList<Camera> AllCameras => Cameras;

    internal static void Add(Renderer r)
    {
        if (r.Registered) return;
        r.Registered = true;
        r.Sequence = ++_sequence;
        Renderers.Add(r);
        _membershipChanged = true;
    }

    internal static void Remove(Renderer r)
    {
        if (!r.Registered) return;
        r.Registered = false;
        Renderers.Remove(r);
        _membershipChanged = true;
    }

    internal static void Add(Camera c)
    {
        if (!Cameras.Contains(c)) Cameras.Add(c);
    }

    internal static void Remove(Camera c) => Cameras.Remove(c);

    internal static void Add(UI.Canvas c)
    {
        if (!Canvases.Contains(c)) Canvases.Add(c);
    }

    internal static void Remove(UI.Canvas c) => Canvases.Remove(c);

    /// <summary>The renderers a camera sees, in draw order.</summary>
    public static void CollectSorted(Camera camera, List<Renderer> into)
    {
        Sort();
        Collect(camera, into);
    }

    /// <summary>The renderers a camera sees in the order of the last <see cref="Sort"/> (one sort serves every camera of a frame).</summary>
    public static void Collect(Camera camera, List<Renderer> into)
    {
        into.Clear();
        int mask = camera.CullingMask;
        for (int i = 0; i < _orderCount; i++)
        {
            var r = _order[i].Renderer;
            if (r.IsActiveAndEnabled && (mask & 1 << r.GameObject.Layer) != 0) into.Add(r);
        }
    }

    /// <summary>
    /// Emits the renderers a camera sees, in the order of the last <see cref="Sort"/>, straight into the list. Listed
    /// renderers are the enabled ones (they leave the list as they are disabled), so only the layer is tested, and
    /// only when the camera leaves some layers out: one pass touching each renderer once.
    /// </summary>
    public static void Emit(Camera camera, DrawList list)
    {
        int mask = camera.CullingMask;
        bool all = mask == Layers.AllMask;
        camera.HoldScreenMapping(true);
        try
        {
            // The order and its count in locals: a renderer's emit cannot change them (that waits for the next
            // sort), and as fields they are read again after every call.
            var order = _order;
            int n = Math.Min(_orderCount, order.Length);
            for (int i = 0; i < n; i++)
            {
                FetchAhead(order, i, n);
                var r = order[i].Renderer;
                if (Sees(r, mask, all)) r.Emit(list, camera);
            }
        }
        finally { camera.HoldScreenMapping(false); }
    }

    /// <summary>
    /// Emits what the camera sees in the last frame's draw order while bringing every renderer's sort key up to date:
    /// a steady scene costs this one pass rather than a pass refreshing the keys and another emitting. False when some
    /// renderer has moved out of place: nothing more is emitted, the order is sorted, and the caller clears the list
    /// and emits it again (<see cref="Emit"/>).
    /// </summary>
    public static bool EmitRefreshingOrder(Camera camera, DrawList list)
    {
        if (_membershipChanged) Rebuild();
        int mask = camera.CullingMask;
        bool all = mask == Layers.AllMask;
        int outOfPlace = 0;
        camera.HoldScreenMapping(true);
        try
        {
            var order = _order;
            int n = Math.Min(_orderCount, order.Length);
            for (int i = 0; i < n; i++)
            {
                FetchAhead(order, i, n);
                if (RefreshKey(order, i)) outOfPlace++;
                var r = order[i].Renderer;
                if (outOfPlace == 0 && Sees(r, mask, all)) r.Emit(list, camera);
            }
        }
        finally { camera.HoldScreenMapping(false); }
        if (outOfPlace == 0) return true;
        SortRefreshed(outOfPlace);
        return false;
    }

    /// <summary>Brings the draw order up to date with the renderers' layers, orders and depths.</summary>
    public static void Sort()
    {
        if (_membershipChanged) Rebuild();
        int outOfPlace = 0;
        var order = _order;
        int n = Math.Min(_orderCount, order.Length);
        for (int i = 0; i < n; i++)
        {
            FetchAhead(order, i, n);
            if (RefreshKey(order, i)) outOfPlace++;
        }
        if (outOfPlace > 0) SortRefreshed(outOfPlace);
    }

    // Takes the renderer's key anew (in place: the renderer stays, so no reference is written); true when it now
    // sorts before the one ahead of it.
    static bool RefreshKey(DrawOrder[] order, int i)
    {
        ref var entry = ref order[i];
        entry.Refresh();
        return i > 0 && entry.CompareTo(order[i - 1]) < 0;
    }

    // Listed renderers are the enabled ones, so only the layer is tested, and only when the camera leaves some out.
    static bool Sees(Renderer r, int mask, bool all) => r.Registered && !r.Destroyed && (all || (mask & 1 << r.GameObject.Layer) != 0);

    // Sorts keys already refreshed: an insertion pass for a few out of place, a full sort for many.
    static void SortRefreshed(int outOfPlace)
    {
        var span = _order.AsSpan(0, _orderCount);
        if (outOfPlace > InsertionLimit) { span.Sort(); return; }
        for (int i = 1; i < span.Length; i++)
        {
            var entry = span[i];
            int j = i - 1;
            while (j >= 0 && entry.CompareTo(span[j]) < 0) { span[j + 1] = span[j]; j--; }
            span[j + 1] = entry;
        }
    }

    // Both passes read each renderer and its transform: the renderer is asked for twice the distance ahead, its
    // transform once the distance ahead, when the renderer that names it has arrived.
    static void FetchAhead(DrawOrder[] order, int i, int n)
    {
        if (i + 2 * Prefetch.Distance < n) Prefetch.Object(order[i + 2 * Prefetch.Distance].Renderer, 192);
        if (i + Prefetch.Distance < n) Prefetch.Object(order[i + Prefetch.Distance].Renderer.CachedTransform, 256);
    }

    // Keeps the order of those still alive, then the new ones; the next pass sorts what is out of place.
    static void Rebuild()
    {
        _membershipChanged = false;
        if (_order.Length < Renderers.Count) Array.Resize(ref _order, Math.Max(Renderers.Count, _order.Length * 2));
        int n = 0;
        for (int i = 0; i < _orderCount; i++)
        {
            var r = _order[i].Renderer;
            if (!r.Registered || r.InOrder) continue;
            r.InOrder = true;
            _order[n++] = _order[i];
        }
        foreach (var r in Renderers)
        {
            if (r.InOrder) continue;
            r.InOrder = true;
            _order[n++] = new DrawOrder(r);
        }
        Array.Clear(_order, n, Math.Max(0, _orderCount - n));
        _orderCount = n;
        for (int i = 0; i < n; i++) _order[i].Renderer.InOrder = false;
    }

    /// <summary>Enabled root canvases (and nested ones that sort on their own), by sort order.</summary>
    public static void CollectCanvases(List<UI.Canvas> into)
    {
        into.Clear();
        foreach (var c in Canvases)
            if (c.IsActiveAndEnabled && c.SortsOnItsOwn) into.Add(c);
        // Few canvases: a stable insertion sort, without a comparison delegate.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && Before(c, into[j])) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    static bool Before(UI.Canvas a, UI.Canvas b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.Sequence < b.Sequence;

    /// <summary>A renderer with its sort key: layer, order in layer, depth (larger z first), then the order it came alive.</summary>
    struct DrawOrder : IComparable<DrawOrder>
    {
        public readonly Renderer Renderer;
        int _layer;
        int _sortingOrder;
        float _z;
        long _sequence;

        public DrawOrder(Renderer r)
        {
            Renderer = r;
            Refresh();
        }

        public void Refresh()
        {
            var r = Renderer;
            _layer = r.SortingLayerIndex;
            _sortingOrder = r.SortingOrder;
            _z = r.Transform.WorldZ;
            _sequence = r.Sequence;
        }

        public readonly int CompareTo(DrawOrder other)
        {
            if (_layer != other._layer) return _layer < other._layer ? -1 : 1;
            if (_sortingOrder != other._sortingOrder) return _sortingOrder < other._sortingOrder ? -1 : 1;
            int c = other._z.CompareTo(_z);
            return c != 0 ? c : _sequence.CompareTo(other._sequence);
        }
    }
}
