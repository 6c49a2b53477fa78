namespace Engine;

/// <summary>
/// The live world renderers and canvases, kept as they are enabled and disabled so that the backend does not walk
/// the scene every frame. Cleared when a runtime ends.
/// </summary>
public static class RenderRegistry
{
    static readonly List<Renderer> Renderers = new();
    static readonly List<UI.Canvas> Canvases = new();
    static long _sequence;

    static RenderRegistry() => Runtime.Disposing += _ => { Renderers.Clear(); Canvases.Clear(); };

    public static IReadOnlyList<Renderer> AllRenderers => Renderers;
    public static IReadOnlyList<UI.Canvas> AllCanvases => Canvases;

    internal static void Add(Renderer r)
    {
        if (Renderers.Contains(r)) return;
        r.Sequence = ++_sequence;
        Renderers.Add(r);
    }

    internal static void Remove(Renderer r) => Renderers.Remove(r);

    internal static void Add(UI.Canvas c)
    {
        if (!Canvases.Contains(c)) Canvases.Add(c);
    }

    internal static void Remove(UI.Canvas c) => Canvases.Remove(c);

    /// <summary>The renderers a camera sees, in draw order.</summary>
    public static void CollectSorted(Camera camera, List<Renderer> into)
    {
        into.Clear();
        foreach (var r in Renderers)
            if (r.IsActiveAndEnabled && (camera.CullingMask & 1 << r.GameObject.Layer) != 0) into.Add(r);
        into.Sort(CompareDrawOrder);
    }

    static int CompareDrawOrder(Renderer a, Renderer b)
    {
        int c = a.SortingLayerIndex.CompareTo(b.SortingLayerIndex);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = b.Transform.Position.Z.CompareTo(a.Transform.Position.Z);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>Enabled root canvases (and nested ones that sort on their own), by sort order.</summary>
    public static void CollectCanvases(List<UI.Canvas> into)
    {
        into.Clear();
        foreach (var c in Canvases)
            if (c.IsActiveAndEnabled && c.SortsOnItsOwn) into.Add(c);
        into.Sort(static (a, b) =>
        {
            int c = a.SortingOrder.CompareTo(b.SortingOrder);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
    }
}
